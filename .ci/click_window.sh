#!/usr/bin/env bash
# Inside a virtual screen: starts the game in its window, presses the main menu's Play button with the real
# mouse (a click with no hold, as a short touchpad tap is), and lets the script dump the result.
set -euo pipefail
exe=$1 work=$2
. "$(dirname "$0")/open_window.sh"
open_window "$work/cdata" "$work/click.txt" --dt 0.0166667 --seed 7 --clock 2026-12-23T10:00:00
wait_for "$work/click-ready.json"
# The Play button sits at (240, 420) of the 480 x 800 client area.
xdotool mousemove --window "$wid" 240 420 click 1
wait "$game"
