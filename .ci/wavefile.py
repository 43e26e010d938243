"""Reads the wave backend's recordings, shared by the sound check and the sound figures."""
import struct


def wave_chunks(path):
    """The format (tag, channels, rate, bits), the data bytes and where they start in the file. The wave backend
    leaves the data size open while it writes, so an open or overlong size means "to the end"."""
    data = open(path, "rb").read()
    at, fmt = 12, None
    while at + 8 <= len(data):
        cid, size = data[at:at + 4], struct.unpack("<I", data[at + 4:at + 8])[0]
        if cid == b"fmt ":
            tag, channels, rate, _, _, bits = struct.unpack("<HHIIHH", data[at + 8:at + 24])
            if tag == 0xFFFE:
                tag = struct.unpack("<H", data[at + 32:at + 34])[0]
            fmt = (tag, channels, rate, bits)
        if cid == b"data":
            header = at + 8
            body = data[header:] if size == 0 or header + size > len(data) else data[header:header + size]
            assert fmt, f"{path} has no format before its data"
            return fmt, body, header
        at += 8 + size + (size & 1)
    raise AssertionError(f"{path} is not a wave file with data")
