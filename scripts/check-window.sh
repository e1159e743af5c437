#!/usr/bin/env bash
# The window keeps the player's display: F11 and Alt+Enter toggle fullscreen, the size and place the window was
# left at come back at the next start, and a stored size no window can have gives the default size.
# Needs a display (DISPLAY, a virtual X server is fine) and xdotool. Usage: check-window.sh [work folder]
set -euo pipefail
cd "$(dirname "$0")/.."

config="${CONFIG:-Release}"
bin="src/Bulwark.Desktop/bin/$config/net10.0/Bulwark.dll"
[ -f "$bin" ] || dotnet build src/Bulwark.Desktop -c "$config"
[ -n "${DISPLAY:-}" ] || { echo "window check: no DISPLAY"; exit 1; }
command -v xdotool >/dev/null 2>&1 || { echo "window check: xdotool is not installed"; exit 1; }

work="${1:-$(mktemp -d)}"
mkdir -p "$work"
data="$work/data"
log="$work/window.log"
x() { xdotool "$@"; }
fail() { echo "window check: $*"; echo "--- log:"; cat "$log" 2>/dev/null || true; exit 1; }

# True once the log holds the line at least N times, within S seconds.
seen() {
  local text="$1" times="$2" seconds="$3"
  for _ in $(seq 1 $((seconds * 10))); do
    [ "$(grep -cF -- "$text" "$log" 2>/dev/null || true)" -ge "$times" ] && return 0
    sleep 0.1
  done
  return 1
}
wait_for() { seen "$1" "${2:-1}" 60 || fail "no '$1' (x${2:-1}) in the log"; }

# A key held long enough for a slow frame to see it, sent to the game's window.
press() {
  local win; win="$(x search --name '^Bulwark$' | head -n 1)"
  [ -n "$win" ] && x windowfocus "$win" 2>/dev/null || true
  if [ "$#" -eq 2 ]; then x keydown "$1"; sleep 0.3; fi
  x keydown "${!#}"; sleep 0.4; x keyup "${!#}"
  if [ "$#" -eq 2 ]; then sleep 0.2; x keyup "$1"; fi
}

# Presses the keys until the window says it switched (a press made while the X server was still switching the
# window's mode can be lost; a second one 15 s later is not a second toggle of the same press).
toggle() {
  local text="$1" times="$2"; shift 2
  for _ in 1 2 3; do
    press "$@"
    seen "$text" "$times" 15 && return 0
  done
  fail "no '$text' (x$times) in the log after pressing $*"
}

png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ printf "%dx%d\n", $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8 }'; }

echo "window check: F11 and Alt+Enter"
dotnet "$bin" --data-dir "$data" --window 900x600 --seconds 600 --seed 7 >"$log" 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null || true' EXIT
# The first frame says how the display starts.
wait_for "display: window 900x600"
toggle "display: fullscreen" 1 F11
toggle "display: window 900x600" 2 F11
toggle "display: fullscreen" 2 alt Return
toggle "display: window 900x600" 3 alt Return

echo "window check: the window's size and place are kept"
win="$(x search --name '^Bulwark$' | head -n 1)"
[ -n "$win" ] || fail "no window named Bulwark"
x windowsize "$win" 1000 640
x windowmove "$win" 40 30
sleep 2
kill -TERM "$pid"
wait "$pid" || fail "the game did not quit cleanly on SIGTERM"
trap - EXIT
grep -q '"window_width": 1000' "$data/save.json" || fail "the window's width was not saved"
grep -q '"display_mode": "window"' "$data/save.json" || fail "the display mode was not saved as window"

shot="$work/restored.png"
dotnet "$bin" --data-dir "$data" --seconds 3 --screenshot "$shot" --screenshot-at 2 --seed 7 >"$log" 2>&1 || fail "the second start failed"
grep -qF "window: 1000x640 at 40,30 (the stored place)" "$log" || fail "the window did not open where it was left"
[ "$(png_size "$shot")" = "1000x640" ] || fail "the second start drew $(png_size "$shot"), not 1000x640"

echo "window check: an absurd stored size gives the default"
sed -i -E 's/"window_width": *[0-9-]+/"window_width": 90000/' "$data/save.json"
shot="$work/default.png"
dotnet "$bin" --data-dir "$data" --seconds 3 --screenshot "$shot" --screenshot-at 2 --seed 7 >"$log" 2>&1 || fail "the third start failed"
grep -qF "is not a window's; the default place is used" "$log" || fail "the absurd size was not refused"
[ "$(png_size "$shot")" = "1280x720" ] || fail "the third start drew $(png_size "$shot"), not 1280x720"
echo "window check: ok"
