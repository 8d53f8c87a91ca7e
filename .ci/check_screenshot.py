"""Checks a screenshot of the game: a PNG with the street on it, and of the size asked for.

usage: python3 check_screenshot.py PATH [WxH]
"""
import struct, sys, zlib

path = sys.argv[1]
size = sys.argv[2] if len(sys.argv) > 2 else None
try:
    data = open(path, "rb").read()
except OSError as e:
    sys.exit(f"no screenshot: {e}")
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"{path} is not a PNG")

pos, idat, header = 8, b"", None
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        header = struct.unpack(">IIBBBBB", body)
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length

width, height, depth, colour, _, _, interlace = header
channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(colour)
if depth != 8 or channels is None or interlace:
    sys.exit(f"unexpected PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")

raw, stride = zlib.decompress(idat), width * channels
rows, prev, i = [], bytearray(stride), 0
for _ in range(height):
    kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
    i += 1 + stride
    for x in range(stride):
        a = line[x - channels] if x >= channels else 0
        b, c = prev[x], prev[x - channels] if x >= channels else 0
        if kind == 1: line[x] = (line[x] + a) & 255
        elif kind == 2: line[x] = (line[x] + b) & 255
        elif kind == 3: line[x] = (line[x] + (a + b) // 2) & 255
        elif kind == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(bytes(line))
    prev = line

colours = {row[x:x + channels] for row in rows for x in range(0, stride, channels)}
print(f"{path}: {width}x{height}, {len(colours)} distinct colours")
if size is not None and f"{width}x{height}" != size:
    sys.exit(f"the screenshot is {width}x{height}, not {size}")
if len(colours) < 2:
    sys.exit("the last frame is one flat colour: nothing was drawn")
# The street (shaded cars, buildings, road, screens) gives hundreds of colours; a bare screen gives a handful.
if len(colours) < 200:
    sys.exit(f"the last frame has only {len(colours)} colours: the street is not on it")
