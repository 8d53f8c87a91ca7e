"""Says whether a Windows executable carries the game's icon: its icon group's images are the .ico file's images.

usage: python3 pe_icon.py EXE ICO
"""
import struct
import sys


def resources(exe):
    """The (type, name, language) -> bytes of a PE file's resource section."""
    pe = struct.unpack_from("<I", exe, 0x3C)[0]
    if exe[pe:pe + 4] != b"PE\0\0":
        sys.exit("not a PE file")
    sections, optional_size = struct.unpack_from("<H", exe, pe + 6)[0], struct.unpack_from("<H", exe, pe + 20)[0]
    table = pe + 24 + optional_size
    for i in range(sections):
        name, _, rva, raw_size, raw_at = struct.unpack_from("<8sIIII", exe, table + 40 * i)
        if name.rstrip(b"\0") == b".rsrc":
            break
    else:
        return {}

    def directory(offset, path):
        named, ids = struct.unpack_from("<HH", exe, raw_at + offset + 12)
        for k in range(named + ids):
            key, target = struct.unpack_from("<II", exe, raw_at + offset + 16 + 8 * k)
            if target & 0x80000000:
                yield from directory(target & 0x7FFFFFFF, path + (key,))
            else:
                data_rva, size = struct.unpack_from("<II", exe, raw_at + target)
                yield path + (key,), exe[raw_at + data_rva - rva:raw_at + data_rva - rva + size]

    return dict(directory(0, ()))


def main(exe_path, ico_path):
    found = resources(open(exe_path, "rb").read())
    icons = {path[1]: data for path, data in found.items() if path[0] == 3}  # RT_ICON by id
    groups = [data for path, data in found.items() if path[0] == 14]  # RT_GROUP_ICON
    if not groups:
        sys.exit(f"{exe_path} has no icon")
    ico = open(ico_path, "rb").read()
    count = struct.unpack_from("<H", ico, 4)[0]
    wanted = set()
    for i in range(count):
        size, at = struct.unpack_from("<II", ico, 6 + 16 * i + 8)
        wanted.add(ico[at:at + size])
    group = groups[0]
    entries = struct.unpack_from("<H", group, 4)[0]
    carried = {icons.get(struct.unpack_from("<H", group, 6 + 14 * i + 12)[0]) for i in range(entries)}
    if carried != wanted:
        sys.exit(f"{exe_path} has an icon, but not the images of {ico_path}")
    print(f"{exe_path}: carries the {count} images of {ico_path}")


if __name__ == "__main__":
    main(*sys.argv[1:3])
