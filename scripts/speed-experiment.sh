#!/usr/bin/env bash
# Battle speed against frame length: each stage and seed is played headless by the bot four ways, 1x and 2x at the
# default step of 0.02 s, and 1x at steps of 0.04 s (the game time a 2x frame covers) and 0.01 s. Prints per stage
# the wins, the mean game seconds of each way and how many runs gave the very same summary line as the 2x run.
# Usage: scripts/speed-experiment.sh [SEEDS] [STAGE...]   (default 10 seeds; stages 0 5 10 20 40 70; PROFILE=max)
set -euo pipefail
cd "$(dirname "$0")/.."
seeds="${1:-10}"
shift || true
stages=("$@")
[ ${#stages[@]} -gt 0 ] || stages=(0 5 10 20 40 70)
profile="${PROFILE:-max}"
config="${CONFIG:-Release}"
game="src/Bulwark.Desktop/bin/$config/net10.0/Bulwark.dll"
[ -f "$game" ] || dotnet build src/Bulwark.Desktop -c "$config" >/dev/null
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

# One line per battle to play: stage seed way extra-options.
for st in "${stages[@]}"; do
  for seed in $(seq 1 "$seeds"); do
    echo "$st $seed 1x"
    echo "$st $seed 2x --speed 2"
    echo "$st $seed 1x@0.04 --fixed-step 0.04"
    echo "$st $seed 1x@0.01 --fixed-step 0.01"
  done
done | xargs -P "$(nproc)" -L1 sh -c '
  st=$1 seed=$2 way=$3; shift 3
  dotnet "'"$game"'" --headless --no-draw --autoplay --stage "$st" --seed "$seed" --profile "'"$profile"'" --seconds 600 "$@" 2>/dev/null \
    | tail -n 1 > "'"$out"'/$st-$seed-$way"' sh

printf '%5s %5s %9s %9s %9s %9s %9s %9s %14s %14s\n' stage runs "wins 1x" "wins 2x" "s 1x" "s 2x" "s @0.04" "s @0.01" "2x = 1x@0.04" "2x = 1x"
for st in "${stages[@]}"; do
  awk -v st="$st" -v seeds="$seeds" -v dir="$out" '
    function field(line, key,   m) { return match(line, "\"" key "\":[^,}]*") ? substr(line, RSTART + length(key) + 3, RLENGTH - length(key) - 3) : "" }
    BEGIN {
      n = split("1x 2x 1x@0.04 1x@0.01", ways, " ")
      for (s = 1; s <= seeds; s++) {
        for (w = 1; w <= n; w++) {
          f = dir "/" st "-" s "-" ways[w]; line[w] = ""
          if ((getline line[w] < f) > 0) close(f)
          secs[w] += field(line[w], "gameSeconds")
          if (field(line[w], "result") == "\"victory\"") wins[w]++
        }
        if (line[2] != "" && line[2] == line[3]) same04++
        if (line[2] != "" && line[2] == line[1]) same1++
      }
      printf "%5d %5d %9d %9d %9.2f %9.2f %9.2f %9.2f %14d %14d\n", st, seeds, wins[1], wins[2], secs[1] / seeds, secs[2] / seeds, secs[3] / seeds, secs[4] / seeds, same04, same1
    }'
done
