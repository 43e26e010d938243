#!/usr/bin/env bash
# Records a round in the real window under Xvfb through OpenAL Soft's wave backend, as .ci/audio does, and prints
# the sound's figures: how soon a tap is heard, the pops' pitches, the silence between the menu's tune and the
# board's, the effects over the music, the pop's brightness, clipping and clicks.
#   tools/sound-figures.sh [OUT_DIR] [TAP_SECONDS]   (default artifacts/sound-figures, a tap every 1.4 s;
#                                                      needs xvfb-run, python3 with numpy)
# How soon: each tap is followed in its own frame by a dump, and preceded by one in the frame before, whose file
# times are the ends of those frames on the machine's clock; the recording's size, read every millisecond while it
# grows, maps each sample to the time it was mixed; the tap's onset is the first rise of the 2-6 kHz band after it.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts/sound-figures}")
interval=${2:-1.4}
exe=src/KeoPop.Desktop/bin/Release/net10.0/KeoPop.dll
rm -rf "$out" && mkdir -p "$out/bot" "$out/taps" "$out/before"
printf '6 click btnMap\n7.5 click Level1\n9 click playButton\n' > "$out/lead.txt"
# The same seed deals the same boards headless and in the window (with --dt), so the headless taps hit groups.
python3 tools/sound_figures.py taps "$exe" "$out/bot" "$out/lead.txt" 17 "$interval" > "$out/taps.txt"
python3 - "$out" <<'PY'
import sys
out = sys.argv[1]
lines = open(f"{out}/lead.txt").read().split("\n")
taps = [t.split("#")[0].strip() for t in open(f"{out}/taps.txt").read().split("\n") if t]
for i, tap in enumerate(taps):
    at = tap.split()[0]
    # The frame before the tap's: its end is the earliest a tap taken in the tap's frame can have come.
    lines += [f"{float(at) - 0.0167:.4f} dump {out}/before/{i:03d}.json", tap, f"{at} dump {out}/taps/{i:03d}.json"]
# The round ends about 76 s in; the results, the win's fanfare and its bed follow.
lines += ["91 dump " + out + "/end.json", "92 quit"]
open(f"{out}/script.txt", "w").write("\n".join(l for l in lines if l) + "\n")
PY
printf '[wave]\nfile = %s\n' "$out/play.wav" > "$out/alsoft.conf"
python3 tools/sound_figures.py poll "$out/play.wav" "$out/sizes.txt" &
poller=$!
ALSOFT_DRIVERS=wave ALSOFT_CONF="$out/alsoft.conf" timeout 400 xvfb-run -a -s "-screen 0 1024x1024x24" \
  dotnet "$exe" --dt 0.0166667 --seed 7 --clock 2026-12-23T10:00:00 --offline --data-dir "$out/data" --script "$out/script.txt"
wait "$poller"
/usr/bin/python3 tools/sound_figures.py analyse "$out"
