#!/usr/bin/env bash
# Makes the downloadable builds: tools/package.sh [RID...] (default: linux-x64 win-x64 osx-arm64).
# Each is a self-contained single executable (no .NET needed on the player's machine), compiled ahead of time
# (ReadyToRun: the first frame comes sooner), with the content folder beside it, in dist/pellix-VERSION-RID/
# and as an archive next to it (.tar.gz, .zip for Windows). The Linux one adds a .desktop file and the icon.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Pellix.Desktop.csproj)
mkdir -p dist

for rid in "${rids[@]}"; do
  name="pellix-$version-$rid"
  out="dist/$name"
  rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
  echo "packaging $name"
  # Ahead-of-time code alone stays slower than the JIT's best (it is never replaced with tiering off), so the
  # packages keep tiered compilation on: the first frame comes from the precompiled code, hot code is compiled
  # again in the background (measured in docs/performance.md).
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained -nologo -v quiet -o "$out" \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true \
    -p:TieredCompilation=true -p:DebugType=none
  # The API documentation files are for developers, not players.
  rm -f "$out"/*.xml "$out"/*.pdb
  cp README.md "$out/"
  cp content/fonts/OFL.txt "$out/FONT-LICENCE.txt"
  case "$rid" in
    linux-*)
      cp packaging/linux/pellix.desktop "$out/"
      cp content/icon.png "$out/pellix.png"
      tar -czf "dist/$name.tar.gz" -C dist "$name"
      ;;
    win-*)
      (cd dist && python3 -c 'import shutil, sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[1])' "$name")
      ;;
    *)
      tar -czf "dist/$name.tar.gz" -C dist "$name"
      ;;
  esac
done

echo "done: $(ls -d dist/pellix-"$version"-*.{tar.gz,zip} 2>/dev/null | tr '\n' ' ')"
