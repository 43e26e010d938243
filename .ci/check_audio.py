"""Checks a wave-backend recording of the menu, and the dumps taken while it played.

Arguments: the work folder (out.wav, playing.json, muted.json, unmuted.json) and the menu tune's length.

The recording alone says where things happened; host time is not mapped onto it, because the two drift apart on
a busy machine (frames are clamped, the device's mixer catches up with the real clock). The script holds the
menu past three passes of its tune, mutes for a few seconds, unmutes and quits. Muting sets the voices' gain to
nothing, so the mute is the one stretch of digital silence that lasts seconds: a tune's rests and its notes'
tails are far shorter or never that quiet. Around that stretch the recording must sound: before it, through three
whole passes of the tune from the first sound on (a tune that does not loop falls silent after one); after it,
again (unmute brings the music back). Nothing here depends on what the tune plays, only on its length.
"""
import array
import json
import math
import sys

from wavefile import wave_chunks

work, tune = sys.argv[1], float(sys.argv[2])
WINDOW = 0.02  # seconds per level reading
AUDIBLE = 0.003  # RMS, about -50 dBFS
SILENT = 0.0001  # RMS, -80 dBFS: 16-bit output of a muted voice is zero
MUTED_AT_LEAST = 1.5  # seconds; the script mutes for 3 s of host time, which only runs slower than the recording


def read_wave(path):
    """First channel of a PCM or float wave file."""
    (tag, channels, rate, bits), body, _ = wave_chunks(path)
    samples = array.array("f" if tag == 3 else "h")
    width = samples.itemsize
    samples.frombytes(body[:len(body) // width * width])
    scale = 1.0 if tag == 3 else 32768.0
    return [s / scale for s in samples[0::channels]], rate


def levels(x, rate):
    """RMS of each WINDOW of the recording."""
    n = int(WINDOW * rate)
    return [math.sqrt(sum(v * v for v in x[i:i + n]) / n) for i in range(0, len(x) - n + 1, n)]


def rms(level, start, end):
    part = level[max(0, round(start / WINDOW)):round(end / WINDOW)]
    assert part, f"the recording has nothing from {start:.2f} s to {end:.2f} s (it is {len(level) * WINDOW:.2f} s long)"
    return math.sqrt(sum(v * v for v in part) / len(part))


def silences(level, at_least):
    """(start, end) in seconds of each run of silent windows lasting at least `at_least`."""
    runs, start = [], None
    for i, v in enumerate(level + [1.0]):
        if v < SILENT and start is None:
            start = i
        elif v >= SILENT and start is not None:
            if (i - start) * WINDOW >= at_least:
                runs.append((start * WINDOW, i * WINDOW))
            start = None
    return runs


def dump(name):
    with open(f"{work}/{name}.json", encoding="utf-8") as f:
        return json.load(f)


x, rate = read_wave(f"{work}/out.wav")
level = levels(x, rate)
length = len(level) * WINDOW
first = next((i for i, v in enumerate(level) if v > AUDIBLE), None)
assert first is not None, f"the recording ({length:.2f} s) is silent from start to end"
onset = first * WINDOW
gaps = [g for g in silences(level, MUTED_AT_LEAST) if g[0] > onset]
print(f"audio: {length:.2f} s recorded, first sound at {onset:.2f} s, long silences at "
      + (", ".join(f"{a:.2f}-{b:.2f} s" for a, b in gaps) or "none"))
assert gaps, f"the recording never falls silent for {MUTED_AT_LEAST} s: mute does not silence the music"
muted_from, muted_to = gaps[0]
passes = (muted_from - onset) / tune
assert passes >= 3, (f"the recording falls silent at {muted_from:.2f} s, {passes:.2f} passes of the tune after its "
                     "first sound, before the mute: the tune did not play on")
assert muted_to < length - 1.5, f"the recording stays silent from {muted_from:.2f} s to its end: unmute brings nothing back"

checks = [
    ("before the mute", "playing", True, muted_from - 1.0, muted_from - 0.1),
    ("muted", "muted", False, muted_from, muted_to),
    # The toggle's own click is short: the music is what sounds after it.
    ("unmuted", "unmuted", True, muted_to + 0.3, muted_to + 1.5),
]
for name, dump_name, expected, start, end in checks:
    heard = rms(level, start, end)
    state = dump(dump_name)
    print(f"audio: {name}: RMS {heard:.4f} from {start:.2f} s to {end:.2f} s; dump playing {state['playing']}, muted {state['muted']}")
    # Muted music runs on unheard, so it is listed either way.
    assert "MAINMENU_MORNING" in state["playing"], f"{name}: the dump does not list the menu tune"
    assert state["muted"] != expected, f"{name}: the dump's mute flag is {state['muted']}"
    if expected:
        assert heard > AUDIBLE, f"{name}: the recording is silent from {start:.2f} s to {end:.2f} s"
print(f"audio: the menu tune ({tune:.2f} s) sounds through {passes:.2f} passes, mute silences it for "
      f"{muted_to - muted_from:.2f} s, unmute brings it back")
