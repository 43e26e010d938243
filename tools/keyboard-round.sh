#!/usr/bin/env bash
# A round played with the keyboard alone in the real window, by real key events (xdotool): the main menu, the
# world map, the shop, the board (arrows and Enter or Space until the clock runs out), the results panel.
#   xvfb-run -a -s "-screen 0 1024x1024x24" bash tools/keyboard-round.sh EXE.dll OUT_DIR
set -u
exe=$1 w=$2
mkdir -p $w; rm -rf $w/data
{ for t in $(seq 40 1 110); do echo "$t dump $w/d-$t.json"; done; echo "112 quit"; } > $w/s.txt
ALSOFT_DRIVERS=null dotnet "$exe" --data-dir $w/data --script $w/s.txt 2>/dev/null &
g=$!
for _ in $(seq 1 100); do wid=$(xdotool search --name '^KeoPop$' 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.2; done
k() { xdotool key --window "$wid" "$@"; sleep 0.7; }
sleep 4.5
k Tab; k Return          # Play -> world map
k Tab; k Return          # Level 1 -> shop
k Tab; k Tab; k Tab; k Return   # shop's Play
sleep 4; k Escape        # close the advertisement stand-in
sleep 5
keys=(Left Up Right Right Down Left Up Up Right Down)
over() { f=$(ls -t $w/d-*.json 2>/dev/null | head -1); [ -n "$f" ] && python3 -c "import json,sys; b=json.load(open('$f'))['board']; sys.exit(0 if b and b['isGameOver'] else 1)" 2>/dev/null; }
i=0
until over; do k ${keys[$((i % 10))]}; k $([ $((i % 2)) = 0 ] && echo Return || echo space); i=$((i+1)); done
echo "keys pressed on the board: $((2 * i))"
sleep 3
cp $(ls -t $w/d-*.json | head -1) $w/results.json
import -window root -crop 480x800+272+112 $w/results.png
k Tab; import -window root -crop 480x800+272+112 $w/results-focus.png; k Return
sleep 3
cp $(ls -t $w/d-*.json | head -1) $w/after.json
kill $g 2>/dev/null; wait $g
python3 - $w <<'PY'
import json, sys
r = json.load(open(sys.argv[1] + "/results.json")); a = json.load(open(sys.argv[1] + "/after.json"))
print("results:", r["screen"], "score", r["gameData"]["Score"], "gameOver", r["board"] and r["board"]["isGameOver"], "focus", r["focus"])
print("after:", a["screen"], [s for s in a["shown"] if s.count("/") == 1][:6])
PY
