#!/usr/bin/env bash
# Where the frames' triangles and pixels go: runs the window with --draw-census on the title, the hub, the map and
# bot-played battles (profile max, seed 7) and prints each scene's table (per frame: commands, triangles, window
# pixels covered by category). Counts, not times: they do not depend on the machine's load.
# Starts its own Xvfb when DISPLAY is unset.
#
#   scripts/draw-census.sh [--seconds S] [--stages "10 40 70"] [--scenes "title hub map"] [DLL]
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=20
stages="10 40 70"
menus="title hub map"
bin="src/Bulwark.Desktop/bin/Release/net10.0/Bulwark.dll"
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds="$2"; shift 2 ;;
    --stages) stages="$2"; shift 2 ;;
    --scenes) menus="$2"; shift 2 ;;
    -h|--help) sed -n '2,7p' "$0"; exit 0 ;;
    *) bin="$1"; shift ;;
  esac
done
[ -f "$bin" ] || dotnet build src/Bulwark.Desktop -c Release >/dev/null

work="$(mktemp -d)"
xvfb_pid=""
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; rm -rf "$work"; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null 2>&1 || { echo "draw-census: Xvfb is not installed"; exit 1; }
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(tr -d '[:space:]' <"$work/display")"
fi

census() { # name, options...
  local name="$1"; shift
  echo "## $name"
  echo
  # shellcheck disable=SC2068
  dotnet "$bin" --fast --seed 7 --draw-census --data-dir "$work/data-$name" $@ 2>/dev/null | sed -n '/^draw census:/,$p'
  echo
}

for m in $menus; do
  case "$m" in
    title) census title --seconds 2.5 ;;
    hub) census hub --scene Main --profile mid --seconds 2.5 ;;
    map) census map --scene SelectMap --profile mid --seconds 2.5 ;;
  esac
done
for s in $stages; do census "battle $s" --stage "$s" --autoplay --profile max --seconds "$seconds"; done
