"""Checks that a screenshot is a 480 x 800 PNG with a real picture in it (not one flat colour)."""
import struct
import sys
import zlib

path = sys.argv[1]
data = open(path, "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", f"{path} is not a PNG"
pos, chunks = 8, {}
idat = b""
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IDAT":
        idat += body
    else:
        chunks.setdefault(kind, body)
    pos += 12 + length
width, height, depth, colour = struct.unpack(">IIBB", chunks[b"IHDR"][:10])
assert (width, height) == (480, 800), f"{path} is {width} x {height}, not 480 x 800"
raw = zlib.decompress(idat)
colours = set(raw[i:i + 3] for i in range(1, len(raw), 997))
assert len(colours) > 20, f"{path} looks blank ({len(colours)} distinct samples)"
print(f"{path}: {width} x {height}, {len(colours)} distinct samples")
