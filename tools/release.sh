#!/usr/bin/env bash
# Builds the archives players download: self-contained (no .NET needed), ReadyToRun, with the
# framework trimmed (the game's own assemblies are kept whole: it finds components' handlers and
# copies fields by reflection, which full trimming breaks).
#
#   tools/release.sh VERSION [RID ...]     RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all)
#
# Writes release/crema-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS: Crema.app) and prints
# each archive's size. CREMA_RELEASE_OUT=DIR writes them elsewhere.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
usage() { echo "usage: tools/release.sh VERSION [linux-x64|win-x64|osx-x64|osx-arm64 ...]" >&2; exit 2; }
(($# >= 1)) || usage
version="$1"; shift
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?$ ]] || { echo "release.sh: VERSION looks like 1.2.3 or 1.2.3-beta.1, got '$version'" >&2; exit 2; }
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "release.sh: unknown runtime '$rid'" >&2; usage ;; esac
done
for tool in dotnet zip tar python3; do
  command -v "$tool" >/dev/null || { echo "release.sh: '$tool' is needed and was not found on PATH" >&2; exit 1; }
done

out="${CREMA_RELEASE_OUT:-$root/release}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d -t crema-release.XXXXXX)"
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

nupkgs="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
raylib_version="$(sed -n 's/.*Include="Raylib-cs" Version="\([^"]*\)".*/\1/p' "$root/Directory.Packages.props")"
stb_version="$(sed -n 's/.*Include="StbImageSharp" Version="\([^"]*\)".*/\1/p' "$root/Directory.Packages.props")"
stbw_version="$(sed -n 's/.*Include="StbImageWriteSharp" Version="\([^"]*\)".*/\1/p' "$root/Directory.Packages.props")"

native_of() {
  case "$1" in
    linux-x64) echo libraylib.so ;;
    win-x64) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
  esac
}

# The licence a package declares in its own nuspec (these packages ship no licence file).
declared() { sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$nupkgs/$1/$2/$1.nuspec"; }

# The licence texts of what ships, from the packages in the NuGet cache.
write_licences() {
  local rid="$1" dir="$2" pack
  pack="$(ls -d "$nupkgs/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -1)"
  mkdir -p "$dir"
  cp "$pack/LICENSE.TXT" "$dir/dotnet-runtime-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  # The zlib and MIT wordings as the runtime's own notices give them.
  local zlib mit
  zlib="$(awk '/^License notice for zlib-ng/ {on = 1; next} on && /^This software is provided/ {body = 1} on && body && /^License notice for/ {exit} on && body {print}' "$pack/THIRD-PARTY-NOTICES.TXT")"
  mit="$(awk 'NR > 1 && !/^Copyright/ && !/^All rights reserved/ {print}' "$pack/LICENSE.TXT")"
  {
    echo "raylib (the native library, $(native_of "$rid")) and Raylib-cs $raylib_version (its C# binding, Raylib-cs.dll)"
    echo "Licence declared by the Raylib-cs package: $(declared raylib-cs "$raylib_version")"
    echo "raylib: Copyright (c) Ramon Santamaria (@raysan5) and contributors. Raylib-cs: Copyright (c) the raylib-cs authors."
    echo
    printf '%s\n' "$zlib"
  } >"$dir/raylib-and-Raylib-cs.txt"
  {
    echo "StbImageSharp $stb_version (StbImageSharp.dll), a C# port of stb_image"
    echo "Licence declared by the package: $(declared stbimagesharp "$stb_version"); shipped under MIT."
    echo "Copyright (c) StbImageSharpTeam"
    printf '%s\n' "$mit"
    echo
    echo "StbImageWriteSharp $stbw_version (StbImageWriteSharp.dll), a C# port of stb_image_write by the same project."
    echo "Its package declares no licence; stb_image_write, which it ports, is public domain or MIT."
  } >"$dir/StbImageSharp-and-StbImageWriteSharp.txt"
}

# A macOS icon file holding the baked 256 px PNG (the 'ic08' entry).
make_icns() {
  python3 - "$1" "$2" <<'PY'
import struct, sys
png = open(sys.argv[1], 'rb').read()
entry = b'ic08' + struct.pack('>I', 8 + len(png)) + png
open(sys.argv[2], 'wb').write(b'icns' + struct.pack('>I', 8 + len(entry)) + entry)
PY
}

for rid in "${rids[@]}"; do
  name="crema-$version-$rid"
  pub="$work/publish/$rid"
  stage="$work/stage/$rid/$name"
  echo "[$rid] publishing: self-contained, ReadyToRun, framework trimmed"
  dotnet publish "$root/src/Crema" -c Release -r "$rid" --self-contained true \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
    -p:Version="$version" --artifacts-path "$work/artifacts" -o "$pub" -nologo -v quiet \
    || { echo "release.sh: publishing $rid failed" >&2; exit 1; }
  find "$pub" -name '*.pdb' -delete
  native="$(native_of "$rid")"
  [[ -f "$pub/$native" ]] || { echo "release.sh: $rid has no $native" >&2; exit 1; }
  [[ -d "$pub/assets" ]] || { echo "release.sh: $rid has no assets folder" >&2; exit 1; }

  mkdir -p "$stage"
  case "$rid" in
    osx-*)
      app="$stage/Crema.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$pub/." "$app/MacOS/"
      chmod +x "$app/MacOS/crema"
      sed "s/@VERSION@/$version/g" "$root/tools/release/Info.plist" >"$app/Info.plist"
      make_icns "$root/assets/ui/icon.png" "$app/Resources/crema.icns"
      ;;
    *)
      cp -a "$pub/." "$stage/"
      ;;
  esac
  if [[ $rid == linux-x64 ]]; then
    chmod +x "$stage/crema"
    cp "$root/tools/release/crema.desktop" "$stage/"
    cp "$root/tools/release/install-menu-entry.sh" "$stage/"
    cp "$root/assets/ui/icon.png" "$stage/crema.png"
  fi
  sed "s/@VERSION@/$version/g" "$root/tools/release/README-players.txt" >"$stage/README.txt"
  write_licences "$rid" "$stage/LICENSES"

  case "$rid" in
    linux-x64) archive="$out/$name.tar.gz"; rm -f "$archive"; tar -C "$(dirname "$stage")" -czf "$archive" "$name" ;;
    *) archive="$out/$name.zip"; rm -f "$archive"; (cd "$(dirname "$stage")" && zip -qry "$archive" "$name") ;;
  esac
  echo "[$rid] $(basename "$archive"): $(du -k "$archive" | cut -f1) KB (unpacked $(du -sk "$stage" | cut -f1) KB)"
done
