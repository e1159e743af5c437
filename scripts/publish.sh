#!/usr/bin/env bash
# Builds the player's packages: scripts/publish.sh [RID] [OUTDIR]
#   RID: linux-x64, win-x64 or osx-arm64 (default: all three); OUTDIR: where they go (default: artifacts/).
# Each package is one folder, Bulwark-VERSION-RID/, that runs on a machine without .NET: the runtime inside
# (self-contained), the framework trimmed of what the game never calls (our own assemblies are kept whole: the
# engine finds components' hooks by name), compiled ahead to native code (ReadyToRun) so the start does not wait for
# the JIT; the launcher Bulwark (Bulwark.exe on Windows), the assets with the built font tables beside the fonts (so
# the first start does not build them), the platform's native raylib, the licences of everything inside under
# licences/, and the icon (Windows: also in Bulwark.exe). Linux also gets Bulwark-VERSION-linux-x64.tar.gz with a desktop
# entry; Windows and macOS get a .zip. Prints each package's size.
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$PWD"

rids=(linux-x64 win-x64 osx-arm64)
if [ $# -ge 1 ] && [ -n "$1" ]; then rids=("$1"); fi
out="${2:-artifacts}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "publish: unknown RID '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;; esac
done

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
[ -n "$version" ] || { echo "publish: no <Version> in Directory.Build.props" >&2; exit 1; }
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"

# The icon and the font cache (glyph tables and distance field, the same bytes on every platform), made by the game
# itself: a framework-dependent build is enough for that.
made="$(mktemp -d)"
dotnet build src/Bulwark.Desktop -c Release -v quiet -nologo >"$made/log" 2>&1 || { cat "$made/log" >&2; exit 1; }
icon="$made/bulwark.png"
dotnet src/Bulwark.Desktop/bin/Release/net10.0/Bulwark.dll --write-icon "$icon" >>"$made/log" 2>&1 || { cat "$made/log" >&2; exit 1; }
dotnet src/Bulwark.Desktop/bin/Release/net10.0/Bulwark.dll --write-icon "$made/Bulwark.ico" >>"$made/log" 2>&1 || { cat "$made/log" >&2; exit 1; }
dotnet src/Bulwark.Desktop/bin/Release/net10.0/Bulwark.dll --write-font-cache "$made/fonts" >>"$made/log" 2>&1 || { cat "$made/log" >&2; exit 1; }

# Licence texts: each package's own files; where a package carries only an SPDX name, the standard text of it with the
# package's copyright line (packaging/licences/NAME.txt).
collect_licences() {
  local dir="$1" dest="$1/licences"
  mkdir -p "$dest"
  cp assets/fonts/LICENSE-DejaVu.txt "$dest/DejaVu-fonts.txt"
  cp packaging/licences/raylib.txt "$dest/raylib.txt"
  local key path id ver folder files
  # deps.json lists every package in the build: "Name/Version": { "type": "package", ..., "path": "name/version" }.
  while read -r key path; do
    id="${key%/*}"; ver="${key#*/}"; folder="$packages/$path"
    [ -d "$folder" ] || { echo "publish: package folder $folder missing" >&2; exit 1; }
    mkdir -p "$dest/$id"
    files="$(find "$folder" -maxdepth 2 -type f \( -iname 'licen[cs]e*' -o -iname '*notice*' \) ! -name '*.nupkg*' | sort)"
    if [ -n "$files" ]; then
      while IFS= read -r f; do cp "$f" "$dest/$id/$(basename "$f")"; done <<<"$files"
    else
      local nuspec spdx copyright
      nuspec="$(ls "$folder"/*.nuspec | head -n 1)"
      spdx="$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$nuspec")"
      copyright="$(sed -n 's:.*<copyright>\(.*\)</copyright>.*:\1:p' "$nuspec")"
      [ -f "packaging/licences/$spdx.txt" ] || { echo "publish: $id $ver is under '$spdx', which has no text in packaging/licences" >&2; exit 1; }
      { echo "$id $ver, under the $spdx licence."; [ -n "$copyright" ] && echo "$copyright"; echo; cat "packaging/licences/$spdx.txt"; } > "$dest/$id/LICENSE.txt"
    fi
  done < <(sed -n '/"libraries"/,$p' "$dir/Bulwark.deps.json" | awk '
      /^    "[^"]+\/[^"]+": \{/ { key = $1; gsub(/[":]/, "", key); type = "" }
      /"type": "package"/ { type = "package" }
      /"path": / && type == "package" { p = $2; gsub(/[",]/, "", p); print key, p; type = "" }')
  # The .NET runtime inside the package.
  local runtime
  runtime="$(ls -d "$packages"/microsoft.netcore.app.runtime."$2"/* | sort -V | tail -n 1)"
  mkdir -p "$dest/dotnet-runtime"
  cp "$runtime/LICENSE.TXT" "$runtime/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-runtime/"
}

for rid in "${rids[@]}"; do
  name="Bulwark-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "publish: $name"
  # Windows shows the launcher's own icon in Explorer and on the task bar.
  extra=()
  if [ "$rid" = win-x64 ]; then extra=(-p:ApplicationIcon="$made/Bulwark.ico"); fi
  dotnet publish src/Bulwark.Desktop -c Release -r "$rid" --self-contained -nologo -v quiet -o "$dir" \
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial \
    -p:DebugType=none -p:PublishDocumentationFiles=false -p:PublishReferencesDocumentationFiles=false \
    -p:SatelliteResourceLanguages=en "${extra[@]}" >"$out/$name.publish.log" 2>&1 || { cat "$out/$name.publish.log" >&2; echo "publish: $name failed" >&2; exit 1; }
  rm -f "$out/$name.publish.log"
  collect_licences "$dir" "$rid"
  cp "$icon" "$dir/bulwark.png"
  cp "$made"/fonts/fonts-*.cache "$dir/assets/fonts/"
  case "$rid" in
    linux-x64)
      cp packaging/linux/bulwark.desktop packaging/linux/install-desktop-entry.sh "$dir/"
      chmod +x "$dir/Bulwark" "$dir/install-desktop-entry.sh"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz" ;;
    *)
      [ -f "$dir/Bulwark" ] && chmod +x "$dir/Bulwark"
      (cd "$out" && python3 -m zipfile -c "$name.zip" "$name/" >/dev/null)
      archive="$out/$name.zip" ;;
  esac
  echo "publish: $name: folder $(du -sh "$dir" | cut -f1), archive $(du -h "$archive" | cut -f1) ($archive)"
done
