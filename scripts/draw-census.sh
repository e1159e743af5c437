#!/usr/bin/env bash
# Where the frames' triangles and pixels go: runs the window with --draw-census on the title, the hub, the map and
# bot-played battles (profile max, seed 7) and prints each scene's table (per frame: commands, triangles, window
# pixels covered by category). Counts, not times: they do not depend on the machine's load.
# Starts its own Xvfb when DISPLAY is unset.
#
#   scripts/draw-census.sh [--seconds S] [--stages "10 40 70"] [--scenes "title hub map"] [DLL]
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib/display.sh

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
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; rm -rf "$work"; }
trap cleanup EXIT
own_display "$work" draw-census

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
