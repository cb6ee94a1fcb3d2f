#!/usr/bin/env bash
# Release builds of the game: self-contained (no .NET needed on the player's machine), precompiled, one folder and
# one archive per platform in artifacts/release/. Each build is exactly the plain
#   dotnet publish src/Capra.Desktop -c Release -r RID --self-contained -o artifacts/release/RID
# Usage: tools/release.sh [RID...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version="$(tr -d '[:space:]' < VERSION)"
out=artifacts/release
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "release: unknown platform '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  dir="$out/$rid"
  rm -rf "$dir"
  echo "release: $rid"
  dotnet publish src/Capra.Desktop -c Release -r "$rid" --self-contained -o "$dir" -nologo -v quiet
  # The window library's native part comes from the Raylib-cs package; a build without it cannot open a window.
  case "$rid" in
    linux-x64) native=libraylib.so; exe=Capra.Desktop ;;
    win-x64) native=raylib.dll; exe=Capra.Desktop.exe ;;
    osx-*) native=libraylib.dylib; exe=Capra.Desktop ;;
  esac
  for f in "$native" "$exe"; do
    [ -f "$dir/$f" ] || { echo "release: $rid build has no $f" >&2; exit 1; }
  done
  name="capra-$version-$rid"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = win-x64 ]; then
    (cd "$dir" && zip -qr -X "../$name.zip" .)
    archive="$out/$name.zip"
  else
    # The archive unpacks into a folder of its own, the launcher kept executable.
    tar -czf "$out/$name.tar.gz" -C "$out" --transform "s|^$rid|$name|" "$rid"
    archive="$out/$name.tar.gz"
  fi
  echo "release: $rid: $(du -sh "$dir" | cut -f1) in $dir, $(du -h "$archive" | cut -f1) as $archive"
done
