# Sourced by the window checks, inside a virtual screen: `open_window DATA_DIR SCRIPT [OPTION...]` starts the game
# at $exe in its window and sets $game (its process) and $wid (its window), or fails when no window appears.
open_window() {
  local data=$1 script=$2
  shift 2
  ALSOFT_DRIVERS=null dotnet "$exe" --data-dir "$data" --script "$script" "$@" &
  game=$!
  find_window
}

# `find_window`: sets $wid to the game's own window once it is up: its process's, titled KeoPop, mapped and
# viewable. A window that SDL makes and drops on the way matches none of that for long, so it must be there twice.
find_window() {
  local seen=
  for _ in $(seq 1 300); do
    wid=$(xdotool search --all --onlyvisible --pid "$game" --name '^KeoPop$' 2>/dev/null | tail -1 || true)
    if [ -n "$wid" ] && xwininfo -id "$wid" 2>/dev/null | grep -q 'Map State: IsViewable'; then
      [ "$wid" = "$seen" ] && return 0
      seen=$wid
    else
      seen=
    fi
    sleep 0.1
  done
  echo "no KeoPop window appeared"
  kill "$game"
  return 1
}

# `wait_for FILE`: until the game has written FILE (a script's dump at a game time: the menu is up by then), then
# finds its window again, the one that input goes to.
wait_for() {
  for _ in $(seq 1 600); do
    [ -s "$1" ] && { find_window; return; }
    sleep 0.1
  done
  echo "the game never wrote $1"
  kill "$game"
  return 1
}
