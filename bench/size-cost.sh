#!/usr/bin/env bash
# KeoPop's CPU in a round (a tap on the board every second) beside a bare MonoGame window clearing itself every
# frame, both at the same size, under one virtual X screen with software OpenGL and a window manager.
# Usage: bash bench/size-cost.sh WIDTH HEIGHT [fullscreen] [repeats]   e.g. 960 1600, or 1920 1080 fullscreen
set -euo pipefail
cd "$(dirname "$0")/.."
width=$1 height=$2 mode=${3:-window} repeats=${4:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rid=linux-x64
dotnet publish src/KeoPop.Desktop -c Release -r "$rid" --self-contained false -o "$out/keopop" >/dev/null
dotnet publish bench/BareWindow -c Release -r "$rid" --self-contained false -o "$out/bare" >/dev/null

# To the first level, then a tap on a board cell every second from 12.5 s, as a person plays.
{
  printf '4 click btnMap\n4.5 click Level1\n5 click playButton\n8 click btnCloseAd\n'
  for i in $(seq 0 46); do echo "$(python3 -c "print(12.5 + $i)") tap-cell $((i * 4 % 9)) $((i % 7))"; done
} > "$out/taps.txt"

cat > "$out/measure.sh" <<'SH'
#!/usr/bin/env bash
# measure.sh NAME WIDTH HEIGHT MODE DIR: prints NAME and its CPU share (%) from 16 s to 26 s after its start.
set -euo pipefail
name=$1 width=$2 height=$3 mode=$4 dir=$5
openbox >/dev/null 2>&1 &
sleep 0.5
full=; [ "$mode" = fullscreen ] && full=--fullscreen
if [ "$name" = KeoPop ]; then
  ALSOFT_DRIVERS=null "$dir/keopop/KeoPop" --data-dir "$dir/data-$$" --script "$dir/taps.txt" $full >/dev/null 2>&1 &
else
  "$dir/bare/BareWindow" "$width" "$height" $full >/dev/null 2>&1 &
fi
pid=$!
if [ -z "$full" ]; then
  title=$([ "$name" = KeoPop ] && echo '^KeoPop$' || echo '^BareWindow$')
  win=$(xdotool search --sync --name "$title" | head -1)
  xdotool windowsize --sync "$win" "$width" "$height"
fi
cpu() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
sleep 16; a=$(cpu); sleep 10; b=$(cpu)
kill "$pid"; wait "$pid" 2>/dev/null || true
echo "$name $(python3 -c "import os; print(round(($b - $a) / os.sysconf('SC_CLK_TCK') / 10 * 100, 1))")"
SH
chmod +x "$out/measure.sh"
echo "machine: $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg); $width x $height $mode"
for r in $(seq 1 "$repeats"); do
  for name in KeoPop bare; do
    xvfb-run -a -s "-screen 0 ${width}x${height}x24" "$out/measure.sh" "$name" "$width" "$height" "$mode" "$out" | tee -a "$out/figures.txt"
  done
done
python3 - "$out/figures.txt" <<'PY'
import statistics, sys
runs = {}
for line in open(sys.argv[1]):
    name, cpu = line.split()
    runs.setdefault(name, []).append(float(cpu))
k, b = statistics.median(runs["KeoPop"]), statistics.median(runs["bare"])
print(f"median CPU: KeoPop in a round {k:.1f} %, bare window {b:.1f} %, ratio {k / b:.2f}")
PY
