#!/usr/bin/env bash
# Inside a virtual screen: starts the game and reads its window's _NET_WM_ICON for check_icon.py.
set -euo pipefail
exe=$1 work=$2
printf '%s\n' "6 quit" > "$work/icon.txt"
ALSOFT_DRIVERS=null dotnet "$exe" --data-dir "$work/idata" --script "$work/icon.txt" &
game=$!
for _ in $(seq 1 100); do
  wid=$(xdotool search --name '^KeoPop$' 2>/dev/null | head -1 || true)
  [ -n "$wid" ] && break
  sleep 0.2
done
[ -n "$wid" ] || { echo "no KeoPop window appeared"; kill "$game"; exit 1; }
sleep 1
xprop -id "$wid" -notype 32c _NET_WM_ICON > "$work/icon-prop.txt"
wait "$game"
