#!/usr/bin/env bash
# Builds the desktop package: the game as one self-contained file for linux-x64 and linux-arm64,
# with its desktop entry, icons, font licence and install script, as compressed tarballs under
# pack/out/. The linux-x64 file is also left as pack/out/linux-x64/Paradrop.
#   bash pack/linux.sh [RID...]        (default: linux-x64 linux-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64)

version=$(dotnet msbuild src/Paradrop/Paradrop.csproj -getProperty:Version)
out=pack/out
raylib_version=$(sed -n 's/.*PackageReference Include="Raylib-cs" Version="\([^"]*\)".*/\1/p' src/Paradrop/Paradrop.csproj)
raylib=${NUGET_PACKAGES:-$HOME/.nuget/packages}/raylib-cs/$raylib_version
mkdir -p "$out"

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64|linux-arm64) ;;
    *) echo "pack: unknown runtime $rid (linux-x64 or linux-arm64)" >&2; exit 2 ;;
  esac
  echo "pack: building Paradrop $version for $rid"
  publish=$out/$rid
  rm -rf "$publish"
  # Compiled ahead (ReadyToRun) so that the start does not wait for the JIT. Only the framework is
  # trimmed (partial): the game's own assemblies stay whole, since the engine finds components,
  # hooks and script operations by reflection. The single file is not compressed itself: the
  # tarball compresses it to the same size, while a compressed single file is inflated at every
  # start before the game's code runs (about 60 ms of a start to the first menu frame).
  dotnet publish src/Paradrop/Paradrop.csproj -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=false -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true \
    -p:PublishTrimmed=true -p:TrimMode=partial \
    -p:SuppressTrimAnalysisWarnings=true -p:EnableTrimAnalyzer=false \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$publish"

  # The window library's package carries no native build for every runtime: say so, do not hide it.
  notice=""
  if [ ! -d "$raylib/runtimes/$rid/native" ]; then
    notice="This build has no window library for $rid: the Raylib-cs package ships none. It runs
headless scripts (--headless --script FILE). For the window, install raylib 5.5 built as a shared
library (libraylib.so) where the system finds libraries; without it the game says so and exits 1."
    echo "pack: warning: no native window library for $rid in the Raylib-cs package; the $rid build runs headless only until libraylib.so 5.5 is installed" >&2
  fi

  name=paradrop-$version-$rid
  stage=$(mktemp -d)
  trap 'rm -rf "$stage"' EXIT
  mkdir -p "$stage/$name"
  cp "$publish/Paradrop" "$stage/$name/Paradrop"
  chmod 755 "$stage/$name/Paradrop"
  cp src/Paradrop/Fonts/LICENSE-DejaVu.txt pack/paradrop.desktop "$stage/$name/"
  cp -r pack/icons "$stage/$name/icons"
  install -m 755 pack/install.sh "$stage/$name/install.sh"
  [ -z "$notice" ] || printf '%s\n' "$notice" > "$stage/$name/NOTICE-$rid.txt"
  tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
  rm -rf "$stage"
  trap - EXIT
  echo "pack: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1); the single file $(du -h "$publish/Paradrop" | cut -f1))"
done
