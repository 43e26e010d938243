#!/usr/bin/env bash
# Inside a virtual screen: plays through a sequence of changes (the sound toggle, the world map scrolled by the
# real wheel, the level panel, a round's pops, its pause panel) and, at each still moment, compares what the real
# window shows (import -window) with the game's own screenshot of the same moment. Where the window shows only
# the parts of a frame that changed, a part drawn but never shown leaves the window behind the game's picture.
# The sound toggle is pressed three times in quick succession after a still second, so that the last press is shown
# in parts: the first is swapped whole, the second copied whole, the third shown in parts.
set -euo pipefail
exe=$1 work=$2
cat > "$work/shown.txt" <<SCRIPT
5 click Sound
+0.4 click Sound
+0.4 click Sound
+1 screenshot $work/shown-menu.png
+3 click btnMap
+1 dump $work/shown-map-ready.json
+4 screenshot $work/shown-map.png
+4 click Level1
+2 screenshot $work/shown-panel.png
+3 click playButton
+3 click btnCloseAd
+5.5 tap-cell 0 0
+1.5 tap-cell 1 3
+1.5 tap-cell 2 5
+1.5 key escape
+2 screenshot $work/shown-paused.png
+3 quit
SCRIPT
. "$(dirname "$0")/open_window.sh"
open_window "$work/sdata" "$work/shown.txt" --dt 0.0166667 --seed 7 --clock 2026-12-23T10:00:00

# `same NAME`: the window against the game's screenshot NAME, once the game has written it. The window shows that
# frame at the end of the same tick; a busy machine may take a moment longer, a part never shown stays wrong.
same() {
  wait_for "$work/shown-$1.png"
  local size differ
  for _ in 1 2 3 4 5; do
    sleep 0.3
    import -window "$wid" "$work/window-$1.png"
    size=$(identify -format '%wx%h' "$work/window-$1.png")
    [ "$size" = 480x800 ] || { echo "window check: the window is $size, not 480x800"; kill "$game"; return 1; }
    differ=$(compare -metric AE -fuzz 2% "$work/window-$1.png" "$work/shown-$1.png" "$work/diff-$1.png" 2>&1 >/dev/null || true)
    [ "$differ" = 0 ] && break
  done
  echo "window check: $1: $differ pixels of the window differ from the game's picture"
  [ "$differ" = 0 ] || { kill "$game"; return 1; }
}

same menu
wait_for "$work/shown-map-ready.json"
# The real wheel, over the middle of the map: three notches towards the later levels, and back for level 1.
xdotool mousemove --window "$wid" 240 400 click --repeat 3 --delay 100 4
same map
xdotool click --repeat 3 --delay 100 5
same panel
same paused
wait "$game"
