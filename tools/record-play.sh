#!/usr/bin/env bash
# Records what the game really sounds like: 200 s in its real window under Xvfb through OpenAL Soft's wave
# backend (20 s of menu, a round of level 1 tapped at a person's pace, a replay, back to the menu), then
# prints sox's levels of the whole, of the first round's minute and of every 10 s.
#   tools/record-play.sh [OUT_DIR]     (default: artifacts/sound; needs xvfb-run, python3, sox)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts/sound}")
exe=src/KeoPop.Desktop/bin/Release/net10.0/KeoPop.dll
mkdir -p "$out"
rm -rf "$out/data"
python3 - "$out" <<'PY'
import random, sys
out = sys.argv[1]
r = random.Random(9)
lines = ["25 click btnMap", "26.5 click Level1", "28 click playButton"]
def taps(start, end):
    t = start
    while t < end:
        lines.append(f"{t:.2f} tap {r.randrange(80, 400)} {r.randrange(430, 740)}")
        t += r.uniform(1.0, 2.0)
taps(36, 92)
lines += [f"99 dump {out}/results1.json", "100 click ReplayWenFailed"]
taps(106, 160)
lines += [f"168 dump {out}/results2.json", "169 click Cancel", f"199 dump {out}/menu.json", "200 quit"]
open(f"{out}/script.txt", "w").write("\n".join(lines) + "\n")
PY
printf '[wave]\nfile = %s\n' "$out/play.wav" > "$out/alsoft.conf"
# A fixed frame time makes the run the same as headless; the window keeps host time with the clock.
ALSOFT_DRIVERS=wave ALSOFT_CONF="$out/alsoft.conf" timeout 400 xvfb-run -a -s "-screen 0 1024x1024x24" \
  dotnet "$exe" --dt 0.0166667 --seed 4 --clock 2026-12-23T10:00:00 --offline --data-dir "$out/data" --script "$out/script.txt"
level() { sox "$out/play.wav" -n trim "$@" stat 2>&1 | awk '/Maximum amplitude/{mx=$3} /Minimum amplitude/{mn=-$3}
  /RMS +amplitude/{r=$3} END{p=(mx>mn?mx:mn); printf "peak %.1f dBFS, RMS %.1f dBFS\n", 20*log(p)/log(10), 20*log(r)/log(10)}'; }
echo "whole 200 s: $(level 0)"
echo "first round, 35-95 s: $(level 35 60)"
for s in $(seq 0 10 190); do echo "$s-$((s + 10)) s: $(level "$s" 10)"; done
