"""Checks an osx-arm64 Kerbside.app as far as a machine without macOS can: the bundle's layout, its Info.plist,
its icon, and that the executable and every native library are arm64 Mach-O files with a code signature (Apple
silicon runs no unsigned code; an ad-hoc signature is enough).

usage: python3 check_mac_bundle.py APP VERSION
"""
import os
import plistlib
import stat
import struct
import sys

MH_MAGIC_64, CPU_TYPE_ARM64, LC_CODE_SIGNATURE = 0xFEEDFACF, 0x0100000C, 0x1D
problems = []


def fail(message):
    problems.append(message)


def macho(path, kind):
    """Checks one Mach-O file: 64-bit, arm64, of the expected file type, with a code signature."""
    data = open(path, "rb").read()
    if len(data) < 32:
        return fail(f"{path} is too short for a Mach-O file")
    magic, cpu, _, filetype, commands, _, _ = struct.unpack_from("<IiiIIII", data, 0)
    if magic != MH_MAGIC_64:
        return fail(f"{path} is not a 64-bit Mach-O file (magic {magic:#x})")
    if cpu != CPU_TYPE_ARM64:
        fail(f"{path} is not for arm64 (cpu type {cpu:#x})")
    if filetype != kind:
        fail(f"{path} is Mach-O file type {filetype}, not {kind}")
    at, signed = 32, False
    for _ in range(commands):
        command, size = struct.unpack_from("<II", data, at)
        signed |= command == LC_CODE_SIGNATURE
        at += size
    if not signed:
        fail(f"{path} has no code signature")


def main(app, version):
    contents = os.path.join(app, "Contents")
    try:
        info = plistlib.load(open(os.path.join(contents, "Info.plist"), "rb"))
    except (OSError, plistlib.InvalidFileException) as e:
        sys.exit(f"no readable Info.plist: {e}")
    wanted = {
        "CFBundlePackageType": "APPL",
        "CFBundleName": "Kerbside",
        "CFBundleShortVersionString": version,
        "CFBundleVersion": version,
    }
    for key, value in wanted.items():
        if info.get(key) != value:
            fail(f"Info.plist: {key} is {info.get(key)!r}, not {value!r}")
    for key in ("CFBundleIdentifier", "CFBundleExecutable", "CFBundleIconFile", "LSMinimumSystemVersion"):
        if not info.get(key):
            fail(f"Info.plist: no {key}")

    executable = os.path.join(contents, "MacOS", info.get("CFBundleExecutable", ""))
    if not os.path.isfile(executable):
        fail(f"the bundle's executable {executable} is missing")
    else:
        mode = os.stat(executable).st_mode
        if not mode & stat.S_IXUSR or not mode & stat.S_IXOTH:
            fail(f"{executable} is not executable (mode {stat.filemode(mode)})")
        macho(executable, 2)  # MH_EXECUTE

    libraries = sorted(f for f in os.listdir(os.path.join(contents, "MacOS")) if f.endswith(".dylib"))
    if "libraylib.dylib" not in libraries:
        fail("libraylib.dylib is not in the bundle")
    for library in libraries:
        macho(os.path.join(contents, "MacOS", library), 6)  # MH_DYLIB

    for needed in ("Kerbside.Desktop.dll", "Assets/Fonts/DejaVuSans-Bold.ttf", "Content/levels.json"):
        if not os.path.isfile(os.path.join(contents, "MacOS", needed)):
            fail(f"the game's {needed} is not in Contents/MacOS")

    icon = os.path.join(contents, "Resources", info.get("CFBundleIconFile", ""))
    try:
        icns = open(icon, "rb").read()
        if icns[:4] != b"icns" or struct.unpack_from(">I", icns, 4)[0] != len(icns):
            fail(f"{icon} is not an icns file")
        at, types = 8, []
        while at + 8 <= len(icns):
            kind, size = struct.unpack_from(">4sI", icns, at)
            if icns[at + 8:at + 16] != b"\x89PNG\r\n\x1a\n":
                fail(f"{icon}: entry {kind!r} is not a PNG")
            types.append(kind.decode())
            at += max(size, 8)
        if not {"ic07", "ic08", "ic09", "ic10"} <= set(types):
            fail(f"{icon} holds {types}, not ic07 to ic10")
    except OSError as e:
        fail(f"no icon: {e}")

    if problems:
        sys.exit("the macOS bundle is not right:\n  " + "\n  ".join(problems))
    print(f"{app}: Info.plist, icon, an executable and {len(libraries)} native libraries, all arm64 and signed")


if __name__ == "__main__":
    main(*sys.argv[1:3])
