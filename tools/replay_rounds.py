"""Writes the scripts and data folders of rounds played at a person's pace, for tools/replay-check.sh.

usage: replay_rounds.py WORK KIND COUNT
Round i of KIND (window or headless) gets WORK/KIND/i/{script.txt, data/prefs.json, seconds}: a returning player
with levels 1-49 open plays one level (mostly the short last ones, every tenth the 60 s first one), some with
boosters, some online (an advertisement to close), one in four with a pause; a tap every 1 to 2 s on the board,
now and then a slow moment of 3 to 5 s; the script ends with a dump after the results."""
import json
import os
import random
import sys

work, kind, count = sys.argv[1], sys.argv[2], int(sys.argv[3])
TIMES = {1: 60, 48: 26, 49: 24, 50: 22}
for i in range(count):
    rng = random.Random(f"{kind}-{i}")
    folder = os.path.join(work, kind, str(i))
    os.makedirs(os.path.join(folder, "data"), exist_ok=True)
    prefs = {"THE_FIRST": 1, "Gold": 30}
    prefs.update({f"LEVEL{n}": n for n in range(1, 50)})
    with open(os.path.join(folder, "data", "prefs.json"), "w", encoding="utf-8") as f:
        json.dump(prefs, f)
    level = 1 if i % 10 == 0 else [50, 49, 48][i % 3]
    online = i % 2 == 1
    lines = ["3.5 click btnMap"]
    if level != 1:
        lines.append("+0.6 wheel 240 400 300")
    lines.append(f"+0.8 click Level{level}")
    extra = 0
    if i % 3 == 0:
        lines.append("+0.7 click BuyX2")
    if i % 5 == 0:
        lines.append("+0.7 click BuyTime")
        extra = 15
    lines.append("+0.9 click playButton")
    t = float(lines[-1].split()[0][1:])
    play = 3.5 + sum(float(l.split()[0][1:]) for l in lines[1:])
    at = play + 2.0
    if online:
        lines.append(f"{at:.3f} click btnCloseAd")
        at += 0.4
    at += 1.45 + 3.2
    end = at + TIMES[level] + extra
    pause = i % 4 == 2
    while at < end - 0.5:
        lines.append(f"{at:.3f} tap {rng.uniform(50, 430):.1f} {rng.uniform(440, 760):.1f}")
        if pause:
            pause = False
            lines.append(f"{at + 0.8:.3f} key escape")
            lines.append(f"{at + 2.6:.3f} click resume")
            at += 3.2
        at += rng.uniform(3, 5) if rng.random() < 0.1 else rng.uniform(1.0, 2.0)
    seconds = end + 6 + (4 if i % 4 == 2 else 0)
    lines.append(f"{seconds - 0.2:.3f} dump {os.path.join(folder, 'played.json')}")
    with open(os.path.join(folder, "script.txt"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")
    with open(os.path.join(folder, "seconds"), "w", encoding="utf-8") as f:
        f.write(f"{seconds:.3f}\n")
