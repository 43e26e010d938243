"""Checks a wave-backend recording of the menu against the dumps taken while it played.

Arguments: the work folder (out.wav, playing.json, muted.json, unmuted.json), the menu tune's length, and the
host times of the mute and unmute clicks. The recording's first sound is the menu tune, at host time 0.5 s.
"""
import array
import json
import math
import struct
import sys

work, tune, mute, unmute = sys.argv[1], float(sys.argv[2]), float(sys.argv[3]), float(sys.argv[4])
MUSIC_START = 0.5
AUDIBLE = 0.003  # RMS, about -50 dBFS
SILENT = 0.0001


def read_wave(path):
    """First channel of a PCM or float wave file (the wave backend leaves the data size open while writing)."""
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
            body = data[at + 8:] if size == 0 or at + 8 + size > len(data) else data[at + 8:at + 8 + size]
            break
        at += 8 + size + (size & 1)
    tag, channels, rate, bits = fmt
    samples = array.array("f" if tag == 3 else "h")
    width = samples.itemsize
    samples.frombytes(body[:len(body) // width * width])
    scale = 1.0 if tag == 3 else 32768.0
    return [s / scale for s in samples[0::channels]], rate


def rms(x, rate, start, end):
    part = x[max(0, int(start * rate)):int(end * rate)]
    assert part, f"the recording has nothing from {start:.2f} s to {end:.2f} s (it is {len(x) / rate:.2f} s long)"
    return math.sqrt(sum(v * v for v in part) / len(part))


def dump(name):
    with open(f"{work}/{name}.json", encoding="utf-8") as f:
        return json.load(f)


x, rate = read_wave(f"{work}/out.wav")
onset = next(i for i, v in enumerate(x) if abs(v) > 0.001) / rate
at = lambda host: host - MUSIC_START + onset  # noqa: E731

checks = [
    ("the last second of the third pass", "playing", True, at(MUSIC_START + 3 * tune - 1), at(MUSIC_START + 3 * tune - 0.1)),
    ("muted", "muted", False, at(mute + 0.3), at(unmute - 0.2)),
    ("unmuted", "unmuted", True, at(unmute + 0.3), at(unmute + 1.8)),
]
for name, dump_name, expected, start, end in checks:
    level = rms(x, rate, start, end)
    state = dump(dump_name)
    print(f"audio: {name}: RMS {level:.4f} from {start:.2f} s to {end:.2f} s; dump playing {state['playing']}, muted {state['muted']}")
    # Muted music runs on unheard, so it is listed either way.
    assert "MAINMENU_MORNING" in state["playing"], f"{name}: the dump does not list the menu tune"
    assert state["muted"] != expected, f"{name}: the dump's mute flag is {state['muted']}"
    if expected:
        assert level > AUDIBLE, f"{name}: the dump says the menu tune is heard, the recording is silent"
    else:
        assert level < SILENT, f"{name}: the dump says nothing is heard, the recording is not silent"
print(f"audio: the menu tune ({tune:.2f} s) still sounds after three passes, mute silences it, unmute brings it back")
