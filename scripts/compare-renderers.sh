#!/usr/bin/env bash
# Same look: draws fixed-seed frames (title, hub, map, battles at stages 0, 40 and 70 at a fixed game time) with the
# batched renderer and with the reference renderer (one Raylib call per shape, 4x multisampling, as the game first drew)
# and compares each pair with --compare-screenshot. Both come from the same build in the same run, so a change to the
# game's pictures moves both; only a renderer that draws differently fails. Needs DISPLAY (the smoke test's Xvfb).
#
#   scripts/compare-renderers.sh [OUT_DIR] [-- extra options for the batched runs, e.g. --msaa 4]
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-/tmp/bulwark-renderers}"
[ $# -gt 0 ] && shift
[ "${1:-}" = "--" ] && shift
batched_args=("$@")
bin="src/Bulwark.Desktop/bin/${CONFIG:-Release}/net10.0/Bulwark.dll"
[ -n "${DISPLAY:-}" ] || { echo "compare-renderers: needs DISPLAY"; exit 1; }
mkdir -p "$out"

# name | options (fixed seed, fixed step, fixed game time)
scenes=(
  "title|--seconds 2.5"
  "hub|--scene Main --profile mid --seconds 2.5"
  "map|--scene SelectMap --profile mid --seconds 2.5"
  "battle0|--stage 0 --autoplay --profile mid --seconds 8"
  "battle40|--stage 40 --autoplay --profile mid --seconds 8"
  "battle70|--stage 70 --autoplay --profile mid --seconds 6"
)

shoot() { # file, renderer options..., then scene options; the run's output goes beside the picture
  local file="$1"; shift
  # A burst of clients can find the X server's queue full; one more try after a pause.
  for attempt in 1 2; do
    # shellcheck disable=SC2068
    if dotnet "$bin" --fast --seed 7 --data-dir "$(mktemp -d)" --screenshot "$file" $@ >"${file%.png}.log" 2>&1 && [ -f "$file" ]; then return 0; fi
    sleep 2
  done
  echo "compare-renderers: no picture $file (see ${file%.png}.log)" >&2
}

# Two windows at a time: every software-GL window already spreads its drawing over all cores, and a dozen at once
# (times every smoke run on the machine) only thrash.
jobs_max="${COMPARE_JOBS:-2}"
running=0
for s in "${scenes[@]}"; do
  name="${s%%|*}"; opts="${s#*|}"
  rm -f "$out/$name-reference.png" "$out/$name-batched.png"
  for job in "reference" "batched"; do
    if [ "$running" -ge "$jobs_max" ]; then wait -n || true; running=$((running - 1)); fi
    if [ "$job" = reference ]; then
      shoot "$out/$name-reference.png" --renderer reference --msaa 4 "$opts" &
    else
      shoot "$out/$name-batched.png" "${batched_args[@]}" "$opts" &
    fi
    running=$((running + 1))
  done
done
wait

failed=0
for s in "${scenes[@]}"; do
  name="${s%%|*}"
  if ! dotnet "$bin" --compare-screenshot "$out/$name-batched.png" --reference "$out/$name-reference.png" --diff "$out/$name-diff.png"; then
    failed=1
  fi
done
if [ "$failed" -ne 0 ]; then echo "compare-renderers: pictures differ (see $out/*-diff.png)"; exit 1; fi
echo "compare-renderers: ok"
