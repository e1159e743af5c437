#!/usr/bin/env bash
# Saves on a real read-only data folder and on a real full disk: the game keeps playing, the old save stays whole,
# the player is told once, and saving comes back when space does. Read-only bind mounts and a 64 KiB tmpfs need no
# root inside a user namespace (unshare -rm); where user namespaces are not allowed the script says so and stops.
set -euo pipefail
cd "$(dirname "$0")/.."
config="${CONFIG:-Release}"
game="$PWD/src/Bulwark.Desktop/bin/$config/net10.0/Bulwark.dll"
[ -f "$game" ] || dotnet build src/Bulwark.Desktop -c "$config" >/dev/null
if ! unshare -rm true 2>/dev/null; then
  echo "disk faults: skipped: user namespaces are not available here (unshare -rm failed)"
  exit 0
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "disk faults: FAIL: $*"; [ -f "$work/log" ] && tail -n 20 "$work/log"; exit 1; }
count() { grep -c -F -- "$1" "$work/log" || true; }

# A save to protect: one battle played and saved in the default data folder ($XDG_DATA_HOME/Bulwark).
mkdir -p "$work/home"
XDG_DATA_HOME="$work/home" dotnet "$game" --headless --fast --autoplay --stage 0 --seed 3 >/dev/null 2>&1
saves="$work/home/Bulwark"
[ -f "$saves/save.json" ] || fail "the first battle left no save"
before="$(sha256sum < "$saves/save.json")"

echo "disk faults: a data folder that cannot be written"
unshare -rm sh -c "mount --bind '$saves' '$saves' && mount -o remount,bind,ro '$saves' &&
  XDG_DATA_HOME='$work/home' exec dotnet '$game' --headless --no-draw --soak 0.15 --seed 5" >"$work/out" 2>"$work/log" \
  || fail "the game did not finish on a read-only folder"
[ "$(count 'notice: The save folder cannot be written')" = 1 ] || fail "the player was not told exactly once"
[ "$(count 'progress is not being saved until a save works again')" = 1 ] || fail "the failure was not logged exactly once"
grep -q '"battles":[1-9]' "$work/out" || fail "no battle was played"
[ "$(sha256sum < "$saves/save.json")" = "$before" ] || fail "the save changed"
echo "disk faults: ok: kept playing ($(grep -o '"battles":[0-9]*' "$work/out")), told once, save untouched"

echo "disk faults: a full disk that gets room again"
# The same save on a 64 KiB tmpfs filled to the last byte; after four seconds the filler goes.
cp "$saves/save.json" "$work/save.copy"
unshare -rm sh -c "mount -t tmpfs -o size=64k tmpfs '$saves' && cp '$work/save.copy' '$saves/save.json' &&
  (dd if=/dev/zero of='$saves/filler' bs=1k >/dev/null 2>&1; true) &&
  (sleep 4; rm -f '$saves/filler') &
  XDG_DATA_HOME='$work/home' dotnet '$game' --headless --no-draw --soak 0.25 --seed 7; code=\$?;
  cp '$saves/save.json' '$work/after.json'; exit \$code" >"$work/out" 2>"$work/log" \
  || fail "the game did not finish on a full disk"
[ "$(count 'notice: The disk is full')" = 1 ] || fail "the player was not told exactly once that the disk is full"
[ "$(count 'notice: Your progress is being saved again')" -ge 1 ] || fail "saving did not come back when the disk had room"
mkdir -p "$work/check" && cp "$work/after.json" "$work/check/save.json"
BULWARK_STORE_TRACE=1 dotnet "$game" --headless --frames 1 --data-dir "$work/check" 2>&1 | grep -q 'store: opened Loaded' \
  || fail "the save left on the full disk does not load"
echo "disk faults: ok: told once that the disk is full, saving came back, the save loads"
