#!/usr/bin/env bash
# Takes every screen of the game in its real window under Xvfb and builds one contact sheet of them,
# with the board also in greyscale and under simulated deuteranopia and protanopia.
#   tools/contact-sheet.sh [OUT_DIR] [WIDTHxHEIGHT | fullscreen]
# (default: artifacts/screens, a 480 x 800 window; needs xvfb-run, python3, imagemagick, and for a size
# xdotool and openbox). At another size the shots are the window's own pixels, and crops.png holds parts
# of some of them at 100 %; full screen is on a 1920 x 1080 display, with the whole display in fullscreen.png.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts/screens}")
size=${2:-}
exe=src/KeoPop.Desktop/bin/Release/net10.0/KeoPop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
rm -f "$out"/*.png
dotnet build src/KeoPop.Desktop -c Release -v q -nologo >/dev/null

# Commands run in file order, each waiting for its time: the scripts are put in time order first.
in_order() { sort -g -s -k1,1 "$1" -o "$1"; }
run_headless() { in_order "$1"; dotnet "$exe" --headless --seed 7 --clock 2026-12-23T10:00:00 --data-dir "$work/h$2" --script "$1" >/dev/null; }
run_window() {
  in_order "$1"
  if [ -z "$size" ]; then
    ALSOFT_DRIVERS=null timeout 400 xvfb-run -a -s "-screen 0 1024x1024x24" \
      dotnet "$exe" --dt 0.0166667 --seed 7 --clock "$2" --data-dir "$work/w$3" --script "$1" >/dev/null
    return
  fi
  # The window's own pixels, at the size it is shown; a window manager, for full screen and for resizing.
  sed -i 's/ screenshot / screenshot-window /' "$1"
  local display=1920x1080 full=--fullscreen
  [ "$size" = fullscreen ] || { display=$size; full=; }
  cat > "$work/inner$3.sh" <<INNER
openbox >/dev/null 2>&1 &
sleep 0.3
ALSOFT_DRIVERS=null dotnet "$exe" --dt 0.0166667 --seed 7 --clock "$2" --data-dir "$work/w$3" --script "$1" $full >/dev/null &
game=\$!
win=\$(xdotool search --sync --name '^KeoPop\$' | head -1)
# A busy machine may drop a resize: asked again until the window has the size.
for i in \$(seq 50); do
  [ -z "$full" ] || break
  xdotool windowsize "\$win" ${display%x*} ${display#*x}
  sleep 0.1
  xdotool getwindowgeometry --shell "\$win" | grep -qx "WIDTH=${display%x*}" && break
done
[ -z "$full" ] || { sleep 5; import -window root "$out/fullscreen.png"; }
wait \$game
INNER
  timeout 400 xvfb-run -a -s "-screen 0 ${display}x24" bash "$work/inner$3.sh"
}

# The way to a round of level 1, as a player goes: the map, its level 1, the shop's play button.
P=7.6
approach() {
  cat <<S
4 click btnMap
4.8 wheel 240 400 60
5.5 wheel 240 400 70
6.2 wheel 240 400 -130
6.8 click Level1
$P click playButton
$(python3 -c "print($P + 3)") click btnCloseAd
S
}
at() { python3 -c "print(round($P + $1, 3))"; }

# Plan the taps from the board the same seed deals: a combo first when there is one, then a plain pop.
REST=$(at 9.6)
{ approach; echo "$REST dump $work/rest.json"; echo "$(at 9.7) quit"; } > "$work/plan1.txt"
run_headless "$work/plan1.txt" 1
python3 tools/pick_groups.py "$work/rest.json" > "$work/combo.txt"
read -r COMBO_R COMBO_C COMBO_N < "$work/combo.txt"
POP1=$(at 9.9)
POP2=$(at 12.0)
{ approach; echo "$POP1 tap-cell $COMBO_R $COMBO_C"; echo "$(at 11.9) dump $work/after.json"; echo "$(at 12) quit"; } > "$work/plan2.txt"
run_headless "$work/plan2.txt" 2
python3 tools/pick_groups.py "$work/after.json" --small > "$work/pop.txt"
read -r POP_R POP_C POP_N < "$work/pop.txt"
POKE=$(at 13.2)
{ approach; echo "$POP1 tap-cell $COMBO_R $COMBO_C"; echo "$POP2 tap-cell $POP_R $POP_C"; echo "$(at 13.1) dump $work/later.json"; echo "$(at 13.15) quit"; } > "$work/plan2b.txt"
run_headless "$work/plan2b.txt" 2b
python3 tools/pick_groups.py "$work/later.json" --lone > "$work/lone.txt"
read -r LONE_R LONE_C LONE_N < "$work/lone.txt"
echo "first tap: group of $COMBO_N at $COMBO_R $COMBO_C; second: group of $POP_N at $POP_R $POP_C; third: $LONE_N alone at $LONE_R $LONE_C"

# When the round ends (the pause and the screenshot panel below stop its clock for a while).
session() {
  echo "$POP1 tap-cell $COMBO_R $COMBO_C"
  echo "$POP2 tap-cell $POP_R $POP_C"
  echo "$POKE tap-cell $LONE_R $LONE_C"
  echo "$(at 14) key escape"
  echo "$(at 15) key escape"
  echo "$(at 15.5) click btnScreenshot"
  echo "$(at 17.3) click cancel"
}
# round_end NAME FROM: replays the script on stdin headless with a dump every 0.1 s for 40 s from FROM
# seconds after the play button, and prints when its round is over, in seconds after the play button.
round_end() {
  { cat; python3 -c "for i in range(401): print(f'{$P + $2 + i * 0.1:.2f} dump $work/$1-{i}.json')"; echo "$(at "$2 + 41") quit"; } > "$work/$1.txt"
  run_headless "$work/$1.txt" "$1"
  python3 - "$work/$1" "$2" <<'PY'
import json, sys
for i in range(401):
    if json.load(open(f"{sys.argv[1]}-{i}.json"))["board"]["isGameOver"]:
        # Over at the first look means it ended earlier: the frames after the end would all come late.
        if i == 0:
            sys.exit(f"the round was already over {sys.argv[2]} s after the play button")
        print(round(float(sys.argv[2]) + i * 0.1, 1))
        break
else:
    sys.exit("the round did not end")
PY
}
END=$({ approach; session; } | round_end end 40)
echo "the round ends $END s after the play button"

strip() { # strip NAME START: frames of a burst, 0 to 0.6 s after the tap
  for d in 0.02 0.07 0.12 0.17 0.24 0.32 0.45 0.65; do
    echo "$(python3 -c "print(round($2 + $d, 3))") screenshot $out/$1-$d.png"
  done
}

{
  echo "1.0 screenshot $out/01-loading.png"
  echo "3.5 screenshot $out/02-menu-morning.png"
  approach
  echo "4.6 screenshot $out/04-map-bottom.png"
  echo "5.3 screenshot $out/05-map-middle.png"
  echo "6.0 screenshot $out/06-map-top.png"
  echo "7.3 screenshot $out/07-shop.png"
  echo "$(at 0.5) screenshot $out/08-get-ready.png"
  echo "$(at 2.9) screenshot $out/08-interstitial.png"
  echo "$(at 3.6) screenshot $out/09-board-cover.png"
  for d in 4.42 4.47 4.52 4.7; do echo "$(at $d) screenshot $out/10-countdown-$d.png"; done
  echo "$(at 9.5) screenshot $out/11-board.png"
  session
  strip 12-first-tap "$POP1"
  strip 13-second-tap "$POP2"
  # Too few to pop: the tapped candy pulses ("Scale").
  for d in 0.05 0.1 0.15 0.22; do echo "$(python3 -c "print(round($POKE + $d, 3))") screenshot $out/14-lone-tap-$d.png"; done
  echo "$(at 14.4) screenshot $out/14-pause.png"
  echo "$(at 17) screenshot $out/15-screenshot-panel.png"
  # A second of "Time's up!", then the results fill in and their content fades in.
  echo "$(at "$END + 0.5") screenshot $out/16-times-up.png"
  for d in 1.1 1.5 2.0 2.8; do echo "$(at "$END + $d") screenshot $out/17-results-failed-$d.png"; done
  echo "$(at "$END + 3") quit"
} > "$work/morning.txt"
run_window "$work/morning.txt" 2026-12-23T10:00:00 1

# A completed round: the extra-time booster, then a tap every 0.6 s on the best group until the mission is met.
{ approach; echo "7.2 click BuyTime"; } > "$work/lead.txt"
in_order "$work/lead.txt"
python3 tools/bot_taps.py "$exe" "$work" "$work/lead.txt" "$(at 9.9)" 0.6 > "$work/bot-taps.txt"
WON=$(cat "$work/lead.txt" "$work/bot-taps.txt" | round_end won 40)
echo "the won round ends $WON s after the play button, after $(wc -l < "$work/bot-taps.txt") taps"
{
  cat "$work/lead.txt" "$work/bot-taps.txt"
  echo "$(at "$WON + 2.8") screenshot $out/19-results-completed.png"
  echo "$(at "$WON + 3") quit"
} > "$work/won.txt"
run_window "$work/won.txt" 2026-12-23T10:00:00 3

{
  echo "3.5 screenshot $out/03-menu-night.png"
  echo "3.7 key f1"
  echo "4.1 screenshot $out/03-menu-how-to-play.png"
  echo "4.3 key escape"
  echo "4.7 key escape"
  echo "5.2 screenshot $out/18-quit-dialog.png"
  # Held down, a button shrinks and darkens; let go over it, "Yes" ends the run.
  echo "5.3 press 156 450"
  echo "5.5 screenshot $out/18-quit-yes-held.png"
  echo "5.7 release"
  echo "7 quit"
} > "$work/night.txt"
run_window "$work/night.txt" 2026-12-23T22:00:00 2

# The board as players with other eyes see it.
convert "$out/11-board.png" -colorspace Gray "$out/11-board-greyscale.png"
convert "$out/11-board.png" -color-matrix "0.625 0.375 0  0.7 0.3 0  0 0.3 0.7" "$out/11-board-deuteranopia.png"
convert "$out/11-board.png" -color-matrix "0.567 0.433 0  0.558 0.442 0  0 0.242 0.758" "$out/11-board-protanopia.png"

montage -label '%t' -font DejaVu-Sans -pointsize 11 -geometry 240x400+4+4 -tile 7x -background '#222' -fill white \
  $(find "$out" -maxdepth 1 -name '*.png' ! -name contact-sheet.png ! -name fullscreen.png ! -name crops.png | sort) "$out/contact-sheet.png"
echo "contact sheet: $out/contact-sheet.png"
if [ -n "$size" ]; then
  # Parts at 100 %: the display's top left, the board's top left, the shop's title, the results' stars and score.
  w=$(identify -format %w "$out/11-board.png")
  crop() { convert "$out/$1.png" -gravity NorthWest -crop "$((w * $2 / 480))x$((w * $3 / 480))+$((w * $4 / 480))+$((w * $5 / 480))" +repage "$work/crop-$6.png"; }
  crop 11-board 240 240 0 0 1-display
  crop 11-board 240 240 0 200 2-board
  crop 07-shop 240 240 120 60 3-shop
  crop 19-results-completed 240 240 120 200 4-results
  montage -label '%t' -font DejaVu-Sans -pointsize 11 -geometry +4+4 -tile 2x -background '#222' -fill white "$work"/crop-*.png "$out/crops.png"
  echo "crops at 100 %: $out/crops.png"
fi
