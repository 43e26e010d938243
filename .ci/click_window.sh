#!/usr/bin/env bash
# Inside a virtual screen: starts the game in its window, presses the main menu's Play button with the real
# mouse (a click with no hold, as a short touchpad tap is), and lets the script dump the result.
set -euo pipefail
exe=$1 work=$2
ALSOFT_DRIVERS=null dotnet "$exe" --dt 0.0166667 --seed 7 --clock 2026-12-23T10:00:00 \
  --data-dir "$work/cdata" --script "$work/click.txt" &
game=$!
for _ in $(seq 1 100); do
  wid=$(xdotool search --name '^KeoPop$' 2>/dev/null | head -1 || true)
  [ -n "$wid" ] && break
  sleep 0.2
done
[ -n "$wid" ] || { echo "no KeoPop window appeared"; kill "$game"; exit 1; }
sleep 5
# The Play button sits at (240, 420) of the 480 x 800 client area.
xdotool mousemove --window "$wid" 240 420 click 1
wait "$game"
