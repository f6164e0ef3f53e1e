#!/usr/bin/env bash
# Makes the downloadable builds: tools/package.sh [RID...] (default: linux-x64 win-x64 osx-arm64).
# Each is self-contained (no .NET needed on the player's machine), compiled ahead of time and trimmed, in dist/ and as
# an archive next to it. The Linux package is compiled natively in full (one executable of machine code, no runtime
# compiler: it starts and plays about three times faster than the other two, measured in docs/performance.md); the
# native compiler links only for the system it runs on, so the Windows and macOS packages are compiled ahead of time
# in part (ReadyToRun) and keep the runtime's compiler.
#   linux-x64  dist/pellix-VERSION-linux-x64/: the executable, raylib's library beside it, content/, the .desktop
#              file and the icon at the menu's sizes (icons/hicolor/SIZE/apps/pellix.png); .tar.gz
#   win-x64    dist/pellix-VERSION-win-x64/: pellix.exe, a windowed program (no console beside the game), with the
#              icon where it can be embedded (a build on Windows), raylib.dll, content/; .zip
#   osx-arm64  dist/pellix-VERSION-osx-arm64/Pellix.app: Contents/Info.plist, Contents/Resources/pellix.icns,
#              Contents/MacOS/ with the executable, its library and content/; .tar.gz
# The native library ships beside the executable instead of inside it, so that nothing is unpacked at start: the
# game runs with no writable HOME and leaves nothing behind. What the game reads by reflection (its components' fields
# and constructors) and its JSON (generated when it is built) are declared to the trimmer, and the build's trim and
# native analysers fail on anything else; CI (.ci/run) plays the Linux package and checks it plays the same game.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Pellix.Desktop.csproj)
mkdir -p dist

host_os=$(uname -s | tr '[:upper:]' '[:lower:]')

publish() { # RID OUT [extra properties...]
  local rid=$1 out=$2
  shift 2
  if [ "${rid%%-*}" = "${host_os/darwin/osx}" ]; then
    # Native code in full, trimmed in full.
    dotnet publish src/Desktop -c Release -r "$rid" -nologo -v quiet -o "$out" \
      -p:PublishAot=true -p:DebugType=none -p:StripSymbols=true "$@"
  else
    # ReadyToRun code alone stays slower than the JIT's best (it is never replaced with tiering off), so these
    # packages keep tiered compilation on: the first frame comes from the precompiled code, hot code is compiled
    # again in the background (measured in docs/performance.md). Only the framework is trimmed (TrimMode=partial).
    dotnet publish src/Desktop -c Release -r "$rid" --self-contained -nologo -v quiet -o "$out" \
      -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishReadyToRun=true \
      -p:TieredCompilation=true -p:DebugType=none \
      -p:PublishTrimmed=true -p:TrimMode=partial "$@"
  fi
  # The API documentation files and the debugger's symbols are for developers, not players.
  rm -f "$out"/*.xml "$out"/*.pdb "$out"/*.dbg
  # A publish has been seen to succeed and leave no program (once, on a busy shared machine); a package without one
  # must not be called done.
  local exe="$out/pellix"
  [ "${rid%%-*}" = win ] && exe="$out/pellix.exe"
  if [ ! -s "$exe" ]; then
    echo "package.sh: the publish for $rid left no $exe" >&2
    exit 1
  fi
}

for rid in "${rids[@]}"; do
  name="pellix-$version-$rid"
  out="dist/$name"
  rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
  echo "packaging $name"
  case "$rid" in
    linux-*)
      publish "$rid" "$out"
      cp packaging/linux/pellix.desktop "$out/"
      cp content/icon.png "$out/pellix.png"
      for icon in packaging/icons/pellix-*.png; do
        size=${icon##*/pellix-}
        size=${size%.png}
        mkdir -p "$out/icons/hicolor/${size}x$size/apps"
        cp "$icon" "$out/icons/hicolor/${size}x$size/apps/pellix.png"
      done
      files="$out"
      ;;
    win-*)
      # WinExe: Windows starts the game without a console window. The icon is embedded in the executable only by
      # a build on Windows (the SDK cannot write its resources elsewhere); the window shows it either way.
      publish "$rid" "$out" -p:PellixWindowed=true
      cp packaging/icons/pellix.ico "$out/"
      files="$out"
      ;;
    osx-*)
      app="$out/Pellix.app/Contents"
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      cp packaging/icons/pellix.icns "$app/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      chmod +x "$app/MacOS/pellix"
      files="$app/MacOS"
      ;;
    *)
      publish "$rid" "$out"
      files="$out"
      ;;
  esac

  cp README.md "$out/"
  cp content/fonts/OFL.txt "$out/FONT-LICENCE.txt"
  case "$rid" in
    win-*) (cd dist && python3 -c 'import shutil, sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[1])' "$name") ;;
    *) tar -czf "dist/$name.tar.gz" -C dist "$name" ;;
  esac
  echo "  $(du -sm "$out" | cut -f1) MB unpacked ($(du -sm "$files" | cut -f1) MB of program and content), archive $(du -sm dist/"$name".* | grep -v '/$' | tail -1 | cut -f1) MB"
done

echo "done: $(ls -d dist/pellix-"$version"-*.{tar.gz,zip} 2>/dev/null | tr '\n' ' ')"
