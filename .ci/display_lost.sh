#!/usr/bin/env bash
# The X server goes away under a running game (as at a logout): the game says so in one line of its own, with no
# Xlib message, exits with code 1, and the sound toggle pressed before it is saved.
# Usage: .ci/display_lost.sh EXE WORK
set -euo pipefail
exe=$1
work=$2/display-lost
mkdir -p "$work"
exec 3<> "$work/display.txt"
Xvfb -displayfd 3 -screen 0 1024x1024x24 >/dev/null 2>&1 &
server=$!
for _ in $(seq 100); do [ -s "$work/display.txt" ] && break; sleep 0.1; done
display=:$(head -1 "$work/display.txt")
printf '%s\n' "4 click Sound" "6 dump $work/muted.json" > "$work/script.txt"
DISPLAY=$display ALSOFT_DRIVERS=null dotnet "$exe" --data-dir "$work/data" --script "$work/script.txt" 2> "$work/stderr.txt" &
game=$!
# The dump is the game's own word that it has run past the toggle: waiting on it is no timing of the game.
for _ in $(seq 1200); do [ -s "$work/muted.json" ] && break; kill -0 $game 2>/dev/null || break; sleep 0.1; done
[ -s "$work/muted.json" ] || { echo "display lost: the game never got going"; cat "$work/stderr.txt"; exit 1; }
kill "$server"
set +e
timeout 60 tail --pid=$game -f /dev/null
wait $game
code=$?
set -e
[ "$code" = 1 ] || { echo "display lost: exit code $code, not 1"; cat "$work/stderr.txt"; exit 1; }
grep -q '^KeoPop: the display went away' "$work/stderr.txt" || { echo "display lost: no line of ours"; cat "$work/stderr.txt"; exit 1; }
! grep -q 'XIO' "$work/stderr.txt" || { echo "display lost: Xlib's own message came through"; cat "$work/stderr.txt"; exit 1; }
grep -q '"mute": true' "$work/data/settings.json" || { echo "display lost: the sound toggle was not saved"; exit 1; }
echo "display lost: one line of ours, exit code 1, settings saved"
