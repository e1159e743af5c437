#!/usr/bin/env bash
# Time from starting the game to its first title frame on screen, as a player waits for it:
#   scripts/startup-time.sh [RUNS] [PROGRAM...]
# Starts PROGRAM (default: both `dotnet src/Bulwark.Desktop/bin/Release/net10.0/Bulwark.dll` and the linux package's
# launcher in artifacts/, where there is one) RUNS times (default 15), each on a fresh data folder, and takes the
# moment its "first frame shown" log line arrives (the line is written right after the first frame is swapped to
# the screen) from a clock read just before the start. Prints every run and the median, min and max per program.
# With SAME_DATA=1 every start of a program uses one data folder (as a player's second and later starts do: the font
# tables the first start built are then read from its cache). Uses $DISPLAY, else starts its own Xvfb. The figures
# move with the machine's load: compare programs in one call.
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib/display.sh
runs="${1:-15}"
shift || true
programs=()
if [ $# -gt 0 ]; then
  programs=("$*")
else
  dll="src/Bulwark.Desktop/bin/Release/net10.0/Bulwark.dll"
  [ -f "$dll" ] || dotnet build src/Bulwark.Desktop -c Release -v quiet -nologo >/dev/null
  programs+=("dotnet $dll")
  for launcher in artifacts/Bulwark-*-linux-x64/Bulwark; do [ -x "$launcher" ] && programs+=("$launcher"); done
fi

work="$(mktemp -d)"
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; rm -rf "$work"; }
trap cleanup EXIT
own_display "$work" startup-time

# One start: seconds from the clock read before it to its first-frame line (the run stops a few frames later).
one() {
  local data="$work/same"
  if [ "${SAME_DATA:-0}" != 1 ]; then data="$(mktemp -d -p "$work")"; fi
  local t0=$EPOCHREALTIME shown=""
  while IFS= read -r line; do
    if [ -z "$shown" ] && [[ "$line" == *"first frame shown"* ]]; then shown=$EPOCHREALTIME; fi
  done < <($1 --data-dir "$data" --frames 3 2>&1)
  [ -n "$shown" ] || { echo "startup-time: '$1' showed no first frame" >&2; return 1; }
  awk -v a="$t0" -v b="$shown" 'BEGIN { printf "%.3f\n", b - a }'
}

echo "startup-time: $runs starts each on DISPLAY=$DISPLAY; load: $(cut -d' ' -f1-3 /proc/loadavg)"
for program in "${programs[@]}"; do
  rm -rf "$work/same"
  one "$program" >/dev/null # the first start warms the disk cache
  times=()
  for _ in $(seq 1 "$runs"); do times+=("$(one "$program")"); done
  sorted="$(printf '%s\n' "${times[@]}" | sort -n)"
  median="$(echo "$sorted" | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }')"
  echo "startup-time: $program: median $median s (min $(echo "$sorted" | head -n 1), max $(echo "$sorted" | tail -n 1)) over $runs: ${times[*]}"
done
