"""Checks that the window's _NET_WM_ICON (from `xprop -notype 32c`) is the game's own icon, as --write-icons draws it."""
import re
import struct
import sys
import zlib


def png_rgba(path):
    """Decodes the unfiltered 8-bit RGBA PNG that the game writes."""
    data = open(path, "rb").read()
    pos, width, height, packed = 8, 0, 0, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height = struct.unpack(">II", body[:8])
        elif kind == b"IDAT":
            packed += body
        pos += 12 + length
    raw = zlib.decompress(packed)
    stride = width * 4 + 1
    assert all(raw[y * stride] == 0 for y in range(height)), "filtered rows"
    return width, height, [raw[y * stride + 1 + x * 4:y * stride + 5 + x * 4] for y in range(height) for x in range(width)]


prop, png = sys.argv[1], sys.argv[2]
numbers = [int(n) for n in re.findall(r"\d+", open(prop).read().split("=", 1)[1])]
assert numbers, "the window has no _NET_WM_ICON"
width, height, pixels = png_rgba(png)
assert numbers[:2] == [width, height], f"icon is {numbers[:2]}, the game's is {width} x {height}"
argb = numbers[2:2 + width * height]
differ = 0
for value, (r, g, b, a) in zip(argb, pixels):
    got = ((value >> 16) & 255, (value >> 8) & 255, value & 255, value >> 24)
    if a > 0 and max(abs(p - q) for p, q in zip(got, (r, g, b, a))) > 2:
        differ += 1
assert differ == 0, f"{differ} pixels of the window's icon differ from the game's"
print(f"window icon: the game's own, {width} x {height}")
