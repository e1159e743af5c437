#!/usr/bin/env bash
# Soak: battles back to back in one process for MINUTES (the bot plays, the hub upgrades, the next stage opens),
# headless or in the window (under Xvfb when there is no display), with a line of figures every minute. Then checks
# that they stayed flat after the first minutes: managed heap within 25% (+1 MB), handles within 5 and threads
# within 3 of minute 2, and no error logged. Usage: scripts/soak.sh MINUTES [--window] [SEED]
set -euo pipefail
cd "$(dirname "$0")/.."
. scripts/lib/display.sh
minutes="${1:?usage: scripts/soak.sh MINUTES [--window] [SEED]}"
window=""; seed=1
shift
for a in "$@"; do case "$a" in --window) window=1 ;; *) seed="$a" ;; esac; done
config="${CONFIG:-Release}"
game="src/Bulwark.Desktop/bin/$config/net10.0/Bulwark.dll"
[ -f "$game" ] || dotnet build src/Bulwark.Desktop -c "$config" >/dev/null
data="$(mktemp -d)"
out="$(mktemp)"
work="$(mktemp -d)"
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$data" "$out" "$work"; }
trap cleanup EXIT

args=(--soak "$minutes" --seed "$seed" --data-dir "$data")
if [ -n "$window" ]; then
  own_display "$work" soak
else
  args+=(--headless)
fi
dotnet "$game" "${args[@]}" 2>/dev/null | tee "$out"

# Columns: minute battles won stages working-set heap handles threads objects errors
awk '
  /^soak: +[0-9]/ { n++; heap[n] = $7; handles[n] = $8; threads[n] = $9; errors = $11 }
  END {
    if (n < 3) { print "soak: too short to judge (" n+0 " samples; give it 3 minutes or more)"; exit 0 }
    bad = ""
    if (heap[n] > heap[2] * 1.25 + 1) bad = bad sprintf(" heap %s -> %s MB;", heap[2], heap[n])
    if (handles[n] > handles[2] + 5) bad = bad sprintf(" handles %s -> %s;", handles[2], handles[n])
    if (threads[n] > threads[2] + 3) bad = bad sprintf(" threads %s -> %s;", threads[2], threads[n])
    if (errors > 0) bad = bad sprintf(" %s errors logged;", errors)
    if (bad != "") { print "soak: GROWTH:" bad; exit 1 }
    printf "soak: flat from minute 2 to %d: heap %s -> %s MB, handles %s -> %s, threads %s -> %s, no errors\n", n, heap[2], heap[n], handles[2], handles[n], threads[2], threads[n]
  }' "$out"
