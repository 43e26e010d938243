#!/usr/bin/env bash
# Inside a virtual screen: clicks the main menu's sound toggle 20 times with no hold, at a person's pace, and
# checks that the game took every click (each one writes a "sound" line to the debug log).
set -euo pipefail
exe=$1 work=$2
printf '%s\n' "3.5 dump $work/clicks-ready.json" "20 dump $work/clicks.json" "20.5 quit" > "$work/clicks.txt"
. "$(dirname "$0")/open_window.sh"
open_window "$work/kdata" "$work/clicks.txt" --dt 0.0166667 --seed 7 --clock 2026-12-23T10:00:00
wait_for "$work/clicks-ready.json"
# The sound toggle sits at (240, 645) of the 480 x 800 client area.
xdotool mousemove --window "$wid" 240 645
for _ in $(seq 1 20); do
  xdotool click 1
  sleep 0.4
done
wait "$game"
python3 - "$work/clicks.json" <<'PY'
import json, sys
taken = sum(1 for line in json.load(open(sys.argv[1], encoding="utf-8"))["log"] if line.endswith(" sound"))
print(f"window clicks with no hold: {taken} of 20 taken")
assert taken == 20, taken
PY
