"""The steps of tools/sound-figures.sh.

taps EXE WORK LEAD START INTERVAL   plays the round headless a tap at a time (same seed, same boards as the window
                                    run) and prints the taps: the largest group, every seventh a candy too small to pop
poll WAV OUT                        every millisecond, the machine's time and the recording's size, until it stops growing
analyse DIR                         the figures, from DIR/play.wav, DIR/sizes.txt, DIR/taps/*.json and DIR/taps.txt
"""
import glob
import json
import os
import subprocess
import sys
import time

from pick_groups import groups_of

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".ci"))
from wavefile import wave_chunks  # noqa: E402


def taps(exe, work, lead, start, interval):
    lines = [line.rstrip("\n") for line in open(lead, encoding="utf-8") if line.strip()]
    out, at = [], start
    while True:
        script = f"{work}/bot.txt"
        with open(script, "w", encoding="utf-8") as f:
            f.write("\n".join(lines + out + [f"{at - 0.01:.3f} dump {work}/bot.json", f"{at:.3f} quit"]) + "\n")
        subprocess.run(["dotnet", exe, "--headless", "--seed", "7", "--clock", "2026-12-23T10:00:00", "--offline",
                        "--data-dir", f"{work}/bot-data-{len(out)}", "--script", script], check=True, stdout=subprocess.DEVNULL)
        board = json.load(open(f"{work}/bot.json", encoding="utf-8"))["board"]
        if board is None or board["isGameOver"]:
            break
        if board["click"]:
            small = len(out) % 7 == 6
            found = groups_of(board["grid"], 1 if small else 3)
            found = [g for g in found if len(g[1]) < 3] if small else found
            if found:
                best = min(found, key=lambda g: len(g[1])) if small else max(found, key=lambda g: len(g[1]))
                cells = sorted(best[1])
                r, c = cells[len(cells) // 2]
                out.append(f"{at:.3f} tap-cell {r} {c}  # {len(cells)}")
        at += interval
    print("\n".join(out))


def poll(wav, out):
    rows, last, still = [], -1, 0
    while not os.path.exists(wav):
        time.sleep(0.01)
    while still < 3000:
        size = os.path.getsize(wav)
        rows.append(f"{time.time():.6f} {size}")
        still = still + 1 if size == last else 0
        last = size
        time.sleep(0.001)
    open(out, "w").write("\n".join(rows) + "\n")


def read_wave(path):
    import numpy as np
    (tag, channels, rate, bits), body, header = wave_chunks(path)
    x = np.frombuffer(body[:len(body) // (bits // 8) * (bits // 8)], dtype=np.float32 if tag == 3 else np.int16).astype(float)
    if tag != 3:
        x /= 32768
    return x[0::channels], rate, channels * bits // 8, header


def analyse(d):
    import numpy as np
    x, rate, frame_bytes, header = read_wave(f"{d}/play.wav")
    # Each sample's mixing time: the recording grows in step with the clock; its size trails the mixer by the
    # file's buffer, so the earliest time consistent with every reading is the mixer's own.
    sizes = np.loadtxt(f"{d}/sizes.txt")
    written = (sizes[:, 1] - header) / frame_bytes
    grow = written > rate
    t0 = np.min(sizes[grow, 0] - written[grow] / rate)
    mixed_at = lambda k: t0 + k / rate  # noqa: E731

    def band(lo, hi):
        f = np.fft.rfftfreq(len(x), 1 / rate)
        spectrum = np.fft.rfft(x)
        spectrum[(f < lo) | (f > hi)] = 0
        return np.fft.irfft(spectrum, len(x))

    snap = np.abs(band(2000, 6000))
    ms = rate // 1000
    env = np.array([snap[i:i + ms].max() for i in range(0, len(snap) - ms, ms)])

    lines = [line.split("#") for line in open(f"{d}/taps.txt").read().split("\n") if line.strip()]
    sizes_of = [int(c) for _, c in lines]
    dumps = sorted(glob.glob(f"{d}/taps/*.json"))
    befores = sorted(glob.glob(f"{d}/before/*.json"))
    late, kinds = [], []
    for path, before_path, size in zip(dumps, befores, sizes_of):
        frame_end = os.stat(path).st_mtime_ns / 1e9
        earliest = os.stat(before_path).st_mtime_ns / 1e9
        k = int((earliest - t0) * 1000)
        # Against the 2-6 kHz level of the 50 ms before the tap.
        threshold = max(np.median(env[max(0, k - 60):k - 10]) * 4, 0.004)
        rise = next((i for i in range(k - 10, min(len(env), k + 300)) if env[i] > threshold), None)
        if rise is None or size < 3:
            continue
        late.append((mixed_at(rise * ms) - earliest, mixed_at(rise * ms) - frame_end))
        kinds.append("combo" if size >= 6 else "pop")
    print(f"taps on a group heard: {len(late)} of {sum(s >= 3 for s in sizes_of)}; onset, ms, after the end of the frame before "
          f"the tap's (the earliest the tap can have come) / after the end of the tap's own frame:")
    for kind in ("pop", "combo"):
        v = np.array([pair for pair, k_ in zip(late, kinds) if k_ == kind]) * 1000
        if len(v):
            a, b = v[:, 0], v[:, 1]
            print(f"  {kind:5s} n={len(v):2d}  median {np.median(a):5.1f} / {np.median(b):5.1f}   p90 {np.percentile(a, 90):5.1f} / {np.percentile(b, 90):5.1f}"
                  f"   max {a.max():5.1f} / {b.max():5.1f}   frame to frame: median {np.median(a - b):4.1f}")

    # The pops: 0.15 s (a combo 0.3 s) after the tap, the spectral peak of 40 ms of each against the music just before it.
    pitches, centroids, over = [], [], []
    for path, size in zip(dumps, sizes_of):
        if size < 3:
            continue
        k = int((os.stat(path).st_mtime_ns / 1e9 - t0) * rate)
        at = k + int((0.3 if size >= 6 else 0.15) * rate)
        # 80 ms, padded to a second: bins of 1 Hz, a semitone being 30 Hz or more here.
        pop, music = x[at:at + int(0.08 * rate)], x[k - int(0.3 * rate):k - int(0.22 * rate)]
        win = np.hanning(len(pop))
        f = np.fft.rfftfreq(rate, 1 / rate)
        p = np.abs(np.fft.rfft(pop * win, rate)) ** 2 - np.abs(np.fft.rfft(music * win, rate)) ** 2
        p = np.maximum(p, 0)
        lo = (f > 450) & (f < 1300)
        peak = f[lo][np.argmax(p[lo])]
        pitches.append(int(round(69 + 12 * np.log2(peak / 440))))
        centroids.append((p * f).sum() / p.sum())
        over.append(10 * np.log10(np.mean(x[at:at + int(0.1 * rate)] ** 2) / np.mean(x[k - int(1.1 * rate):k - int(0.1 * rate)] ** 2)))
    names = "C C# D D# E F F# G G# A A# B".split()
    print(f"pops: {len(pitches)} (the strongest peak from 450 to 1300 Hz, 80 ms from the first pop of each group); distinct pitches {len(set(pitches))}: {' '.join(names[p % 12] + str(p // 12 - 1) for p in sorted(set(pitches)))}")
    print(f"pop's spectral centroid (music under it taken out): median {np.median(centroids):.0f} Hz")
    print(f"pops over the music (100 ms of pop against the second before the tap, RMS): median {np.median(over):+.1f} dB")

    # The silence between the menu's tune and the board's: the longest run of 10 ms windows under -60 dBFS between
    # the shop's play (9 s of host time, a little later in the recording) and the first tap.
    first = mixed_at(0)
    start, end = int(8 * rate), int((os.stat(dumps[0]).st_mtime_ns / 1e9 - first) * rate)
    w = int(0.01 * rate)
    quiet = [np.sqrt(np.mean(x[i:i + w] ** 2)) < 0.001 for i in range(start, end, w)]
    run = longest = 0
    for q in quiet:
        run = run + 1 if q else 0
        longest = max(longest, run)
    print(f"longest silence (under -60 dBFS) from the shop's play to the first tap: {longest * 10} ms")

    steps = np.abs(np.diff(x))
    print(f"peak {20 * np.log10(np.abs(x).max()):.1f} dBFS; samples at full scale: {(np.abs(x) >= 0.999).sum()}; "
          f"largest step between samples {steps.max():.3f} (p99.99 {np.percentile(steps, 99.99):.3f})")


if __name__ == "__main__":
    step = sys.argv[1]
    if step == "taps":
        taps(sys.argv[2], sys.argv[3], sys.argv[4], float(sys.argv[5]), float(sys.argv[6]))
    elif step == "poll":
        poll(sys.argv[2], sys.argv[3])
    else:
        analyse(sys.argv[2])
