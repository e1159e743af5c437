#!/usr/bin/env bash
# Window frame times of bot-played battles: for each build given (default: this tree's Release build) and each
# stage, runs the window with --fast --perf for a fixed game time and prints one table row per run. A build is a
# Bulwark.dll (run with dotnet) or a package's launcher (scripts/publish.sh: ReadyToRun, as players run it).
# Starts its own Xvfb when DISPLAY is unset. Draw calls and triangles are counted at the GL boundary by
# scripts/gl-count.c (compiled on the fly when gcc is there), so builds with different renderers compare fairly.
#
#   scripts/window-perf.sh [--seconds S] [--stages "10 40 70"] [--profile max] [--seed N] [--args "..."] [DLL|LAUNCHER ...]
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib/display.sh

seconds=20
stages="10 40 70"
profile=max
seed=7
extra=""
builds=()
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift 2 ;;
    --stages) stages="$2"; shift 2 ;;
    --profile) profile="$2"; shift 2 ;;
    --seed) seed="$2"; shift 2 ;;
    --args) extra="$2"; shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    *) builds+=("$1"); shift ;;
  esac
done
if [ ${#builds[@]} -eq 0 ]; then
  builds=("src/Bulwark.Desktop/bin/Release/net10.0/Bulwark.dll")
  [ -f "${builds[0]}" ] || dotnet build src/Bulwark.Desktop -c Release >/dev/null
fi

work="$(mktemp -d)"
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; rm -rf "$work"; }
trap cleanup EXIT

own_display "$work" window-perf

shim=""
if command -v gcc >/dev/null 2>&1 && gcc -shared -fPIC -O2 -o "$work/gl-count.so" scripts/gl-count.c -ldl 2>"$work/gcc.log"; then
  shim="$work/gl-count.so"
else
  echo "window-perf: no gcc; draw calls and triangles are not counted" >&2
fi

# "perf: ... update median A ms, p99 B ms; ..." -> the two figures of one part.
pair() { sed -n "s/.*$1 median \([0-9.]*\) ms, p99 \([0-9.]*\) ms.*/\1 \/ \2/p" <<<"$2"; }

echo "game time ${seconds} s per run, profile $profile, seed $seed, bot playing, --fast, DISPLAY=$DISPLAY ${extra:+, args: $extra}"
echo
echo "| build | stage | frames | update ms (median / p99) | draw ms | swap ms | frame ms | draw calls / frame | triangles / frame | vertices / frame | peak working set |"
echo "|---|---|---|---|---|---|---|---|---|---|---|"
for b in "${builds[@]}"; do
  for s in $stages; do
    counts="$work/counts.txt"
    rm -f "$counts"
    # shellcheck disable=SC2086
    run=(dotnet "$b")
    [[ "$b" == *.dll ]] || run=("$b")
    out="$(GLCOUNT_OUT="$counts" LD_PRELOAD="$shim" "${run[@]}" --stage "$s" --autoplay --profile "$profile" --seed "$seed" \
      --fast --perf --seconds "$seconds" --data-dir "$work/data-$s" $extra 2>/dev/null | grep '^perf:' || true)"
    if [ -z "$out" ]; then echo "| $b | $s | failed | | | | | | | | |"; continue; fi
    frames="$(sed -n 's/^perf: \([0-9]*\) frames.*/\1/p' <<<"$out")"
    peak="$(sed -n 's/.*peak working set \([0-9.]*\) MB.*/\1 MB/p' <<<"$out")"
    # The renderer's own count (a build without it prints none).
    verts="$(sed -n 's/.*vertices \([0-9]*\) per frame.*/\1/p' <<<"$out")"
    calls="-"; tris="-"
    if [ -s "$counts" ]; then
      read -r calls tris < <(awk '{ d += $1; t += $2; n++ } END { if (n) printf "%.0f %.0f\n", d / n, t / n }' "$counts")
    fi
    echo "| $b | $s | $frames | $(pair update "$out") | $(pair draw "$out") | $(pair swap "$out") | $(pair frame "$out") | $calls | $tris | ${verts:--} | $peak |"
  done
done
