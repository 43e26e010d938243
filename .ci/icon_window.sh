#!/usr/bin/env bash
# Inside a virtual screen: starts the game and reads its window's _NET_WM_ICON for check_icon.py.
set -euo pipefail
exe=$1 work=$2
printf '%s\n' "6 quit" > "$work/icon.txt"
. "$(dirname "$0")/open_window.sh"
open_window "$work/idata" "$work/icon.txt"
sleep 1
xprop -id "$wid" -notype 32c _NET_WM_ICON > "$work/icon-prop.txt"
wait "$game"
