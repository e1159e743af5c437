# Sourced by the window scripts: a private Xvfb when no display is set.
# Xvfb picks a free display number itself and writes it once it is ready, so two runs at once never share one.
# Sets DISPLAY and xvfb_pid (empty when a display was given); the caller's cleanup kills xvfb_pid.
# Usage: own_display WORKDIR NAME
xvfb_pid=""
own_display() {
  local work="$1" name="$2"
  xvfb_pid=""
  [ -n "${DISPLAY:-}" ] && return 0
  command -v Xvfb >/dev/null 2>&1 || { echo "$name: Xvfb is not installed"; exit 1; }
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  [ -s "$work/display" ] || { echo "$name: Xvfb did not start"; cat "$work/xvfb.log"; exit 1; }
  export DISPLAY=":$(tr -d '[:space:]' <"$work/display")"
}
