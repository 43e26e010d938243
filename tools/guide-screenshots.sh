#!/usr/bin/env bash
# Takes the screenshots of docs/how-to-play.md: the screens from tools/contact-sheet.sh, and the keyboard's
# focus ring, board cursor and "How to play" panel from a keyboard-only run, all in the real window under Xvfb.
#   tools/guide-screenshots.sh        (needs xvfb-run, python3, imagemagick; about five minutes)
set -euo pipefail
cd "$(dirname "$0")/.."
docs=docs/images
shots=$(mktemp -d)
trap 'rm -rf "$shots"' EXIT
bash tools/contact-sheet.sh "$shots" >/dev/null
mkdir -p "$docs"
cp "$shots/02-menu-morning.png" "$docs/menu.png"
cp "$shots/05-map-middle.png" "$docs/world-map.png"
cp "$shots/07-shop.png" "$docs/shop.png"
cp "$shots/11-board.png" "$docs/board.png"
cp "$shots/12-first-tap-0.24.png" "$docs/combo.png"
cp "$shots/19-results-completed.png" "$docs/results.png"

exe=src/KeoPop.Desktop/bin/Release/net10.0/KeoPop.dll
cat > "$shots/keys.txt" <<S
3.5 key tab
3.6 screenshot $docs/keyboard-focus.png
4 key f1
4.4 screenshot $docs/how-to-play-panel.png
4.6 key escape
5 key enter
5.5 key tab
6 key enter
6.4 key tab
6.5 key tab
6.6 key tab
7 key enter
11 key escape
18 key left
18.5 key up
19 key up
19.5 screenshot $docs/board-cursor.png
20 quit
S
ALSOFT_DRIVERS=null timeout 120 xvfb-run -a -s "-screen 0 1024x1024x24" \
  dotnet "$exe" --dt 0.0166667 --seed 7 --clock 2026-12-23T10:00:00 --data-dir "$shots/data" --script "$shots/keys.txt" >/dev/null
# Half size is plenty for a guide.
for f in "$docs"/*.png; do convert "$f" -resize 50% "$f"; done
ls -la "$docs"
