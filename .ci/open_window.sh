# Sourced by the window checks, inside a virtual screen: `open_window DATA_DIR SCRIPT [OPTION...]` starts the game
# at $exe in its window and sets $game (its process) and $wid (its window), or fails when no window appears.
open_window() {
  local data=$1 script=$2
  shift 2
  ALSOFT_DRIVERS=null dotnet "$exe" --data-dir "$data" --script "$script" "$@" &
  game=$!
  wid=
  for _ in $(seq 1 100); do
    wid=$(xdotool search --name '^KeoPop$' 2>/dev/null | head -1 || true)
    [ -n "$wid" ] && return 0
    sleep 0.2
  done
  echo "no KeoPop window appeared"
  kill "$game"
  return 1
}

# `wait_for FILE`: until the game has written FILE (a script's dump at a game time: the menu is up by then).
wait_for() {
  for _ in $(seq 1 300); do
    [ -s "$1" ] && return 0
    sleep 0.1
  done
  echo "the game never wrote $1"
  kill "$game"
  return 1
}
