#!/usr/bin/env python3
"""Checks the layout of a package that tools/package.sh made: tools/check-package.py DIR RID. What a system needs to
start the game as a player would: the executable and its native library side by side with content/, and for Windows
a windowed executable carrying the icon, for macOS an .app bundle with its Info.plist and .icns. Exits 1 naming
everything missing."""
import os, plistlib, struct, sys

folder, rid = sys.argv[1], sys.argv[2]
faults = []


def need(path, what):
    if not os.path.exists(os.path.join(folder, path)):
        faults.append(f"{what} ({path}) is missing")


def windows_exe(path):
    data = open(path, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return faults.append(f"{path} is not a Windows executable")
    if struct.unpack_from("<H", data, pe + 24 + 68)[0] != 2:
        faults.append(f"{path} is a console program, not a windowed one")
    sections, optional = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    for i in range(sections):
        name, _, _, _, raw = struct.unpack_from("<8sIIII", data, pe + 24 + optional + 40 * i)
        if name.startswith(b".rsrc"):
            named, ids = struct.unpack_from("<HH", data, raw + 12)
            types = {struct.unpack_from("<I", data, raw + 16 + 8 * k)[0] for k in range(named + ids)}
            if not {3, 14} <= types:
                faults.append(f"{path} carries no icon")
            return
    faults.append(f"{path} has no resources, so no icon")


if rid.startswith("linux"):
    for path, what in [("pellix", "the executable"), ("libraylib.so", "raylib's library"), ("content/levels", "the content"),
                       ("pellix.desktop", "the menu entry"), ("icons/hicolor/48x48/apps/pellix.png", "the menu icon"),
                       ("icons/hicolor/256x256/apps/pellix.png", "the large icon")]:
        need(path, what)
elif rid.startswith("win"):
    for path, what in [("pellix.exe", "the executable"), ("raylib.dll", "raylib's library"), ("content/levels", "the content")]:
        need(path, what)
    if os.path.exists(os.path.join(folder, "pellix.exe")):
        windows_exe(os.path.join(folder, "pellix.exe"))
elif rid.startswith("osx"):
    contents = "Pellix.app/Contents"
    for path, what in [(f"{contents}/MacOS/pellix", "the executable"), (f"{contents}/MacOS/libraylib.dylib", "raylib's library"),
                       (f"{contents}/MacOS/content/levels", "the content"), (f"{contents}/Resources/pellix.icns", "the icon"),
                       (f"{contents}/Info.plist", "Info.plist")]:
        need(path, what)
    plist = os.path.join(folder, contents, "Info.plist")
    if os.path.exists(plist):
        info = plistlib.load(open(plist, "rb"))
        if info.get("CFBundleExecutable") != "pellix" or info.get("CFBundleIconFile") != "pellix.icns":
            faults.append("Info.plist does not name the executable and the icon")
    icns = os.path.join(folder, contents, "Resources", "pellix.icns")
    if os.path.exists(icns) and open(icns, "rb").read(4) != b"icns":
        faults.append("pellix.icns is not an icon file")
else:
    faults.append(f"no layout is known for {rid}")

for fault in faults:
    print(f"{folder}: {fault}", file=sys.stderr)
sys.exit(1 if faults else 0)
