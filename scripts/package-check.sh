#!/usr/bin/env bash
# Checks a linux package as a player's machine would run it: no .NET on PATH, no DOTNET_ROOT, a bare environment.
#   scripts/package-check.sh PACKAGE_DIR   (a folder made by scripts/publish.sh linux-x64)
# The launcher must print its version, play a headless battle to its result line, write its log and save in the
# data folder it is given, and, when $DISPLAY is set, show the title in the window.
set -euo pipefail
pkg="$(cd "${1:?usage: package-check.sh PACKAGE_DIR}" && pwd)"
launcher="$pkg/Bulwark"
[ -x "$launcher" ] || { echo "package check: no launcher at $launcher"; exit 1; }
for f in assets/fonts/DejaVuSans.ttf libraylib.so licences/dotnet-runtime/LICENSE.TXT licences/Raylib-cs/LICENSE.txt bulwark.png bulwark.desktop; do
  [ -e "$pkg/$f" ] || { echo "package check: $f missing"; exit 1; }
done
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
bare() { env -i HOME="$work/home" PATH=/nonexistent DOTNET_ROOT=/nonexistent ${DISPLAY:+DISPLAY=$DISPLAY} "$launcher" "$@"; }

version="$(bare --version)"
echo "package check: $version"
case "$version" in "Bulwark "[0-9]*) ;; *) echo "package check: --version printed '$version'"; exit 1 ;; esac

battle="$(bare --headless --fast --autoplay --stage 0 --seed 11 --profile fresh --data-dir "$work/data" 2>"$work/battle.err" | tail -n 1)"
echo "package check: $battle"
case "$battle" in *'"result":"victory"'*|*'"result":"defeat"'*) ;; *) echo "package check: no result line"; cat "$work/battle.err"; exit 1 ;; esac
grep -q "battle ended: " "$work/data/logs/bulwark.log" || { echo "package check: the log has no battle end"; exit 1; }
[ -s "$work/data/save.json" ] || { echo "package check: no save written"; exit 1; }

if [ -n "${DISPLAY:-}" ]; then
  bare --seconds 2 --data-dir "$work/window" --screenshot "$work/title.png" 2>"$work/window.err" >/dev/null
  grep -q "first frame shown (Menu)" "$work/window.err" || { echo "package check: the window showed no title"; cat "$work/window.err"; exit 1; }
  bare --check-screenshot "$work/title.png"
  echo "package check: the title in the window ($(grep -o 'first frame shown.*' "$work/window.err"))"
fi
echo "package check: ok"
