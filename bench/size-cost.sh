#!/usr/bin/env bash
# KeoPop's CPU and peak memory in a round (a tap on the board every second) beside a bare MonoGame window clearing
# itself every frame, both at the same size, under one virtual X screen with software OpenGL and a window manager.
# Usage: bash bench/size-cost.sh WIDTH HEIGHT [window|fullscreen] [repeats] [BEFORE]
#   e.g. 960 1600, or 1920 1080 fullscreen; BEFORE, a folder with another published build (dotnet publish
#   src/KeoPop.Desktop -c Release -r linux-x64 --self-contained false -o BEFORE), is measured in turn with this one,
#   each repeat playing the same board (--seed) in both.
set -euo pipefail
cd "$(dirname "$0")/.."
width=$1 height=$2 mode=${3:-window} repeats=${4:-5} before=${5:-}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rid=linux-x64
dotnet publish src/KeoPop.Desktop -c Release -r "$rid" --self-contained false -o "$out/keopop" >/dev/null
dotnet publish bench/BareWindow -c Release -r "$rid" --self-contained false -o "$out/bare" >/dev/null
names="KeoPop bare"
if [ -n "$before" ]; then
  [ -x "$before/KeoPop" ] || { echo "size-cost: no published KeoPop in $before" >&2; exit 1; }
  ln -s "$(realpath "$before")" "$out/before"
  names="before KeoPop bare"
fi

# To the first level, then a tap on a board cell every second from 14.5 s, as a person plays (later than the
# board needs on a quiet machine, so a busy one still has it dealt).
{
  printf '4 click btnMap\n4.5 click Level1\n5 click playButton\n8 click btnCloseAd\n'
  for i in $(seq 0 46); do echo "$(python3 -c "print(14.5 + $i)") tap-cell $((i * 4 % 9)) $((i % 7))"; done
} > "$out/taps.txt"

cat > "$out/measure.sh" <<'SH'
#!/usr/bin/env bash
# measure.sh NAME WIDTH HEIGHT MODE DIR SEED: prints NAME, its CPU share (%) from 18 s to 28 s after its start,
# its peak RSS (MB) by then, the size of its window, and for a build that tells it (--stats) how much of its
# screen its frames had redrawn over the whole run, in screens a second (- for the bare window or an older build).
set -euo pipefail
name=$1 width=$2 height=$3 mode=$4 dir=$5 seed=$6
openbox >/dev/null 2>&1 &
sleep 0.5
full=; [ "$mode" = fullscreen ] && full=--fullscreen
case $name in
  KeoPop) exe=$dir/keopop/KeoPop ;;
  before) exe=$dir/before/KeoPop ;;
esac
if [ "$name" != bare ]; then
  # Full screen by F11 once the window is up: asked for at start, a busy openbox now and then leaves it windowed.
  ALSOFT_DRIVERS=null "$exe" --seed "$seed" --data-dir "$dir/data-$$" --script "$dir/taps.txt" --stats "$dir/stats-$$.json" >/dev/null 2>&1 &
else
  "$dir/bare/BareWindow" "$width" "$height" $full >/dev/null 2>&1 &
fi
pid=$!
title=$([ "$name" = bare ] && echo '^BareWindow$' || echo '^KeoPop$')
win=$(xdotool search --sync --name "$title" | head -1)
if [ -z "$full" ]; then
  xdotool windowsize --sync "$win" "$width" "$height"
elif [ "$name" != bare ]; then
  sleep 1
  xdotool windowactivate --sync "$win" key F11
fi
cpu() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
sleep 18; a=$(cpu); sleep 10; b=$(cpu)
rss=$(awk '/VmHWM/ {print $2}' "/proc/$pid/status")
shown=$(xdotool getwindowgeometry "$win" | awk '/Geometry/ {print $2}')
kill "$pid"; wait "$pid" 2>/dev/null || true
damage=$(python3 -c "import json, sys; d = json.load(open(sys.argv[1])).get('damage'); print(round(d['sharePerFrame'] * 60, 2) if d else '-')" "$dir/stats-$$.json" 2>/dev/null || echo -)
echo "$name $(python3 -c "import os; print(round(($b - $a) / os.sysconf('SC_CLK_TCK') / 10 * 100, 1))") $((rss / 1024)) $shown $damage"
SH
chmod +x "$out/measure.sh"
echo "machine: $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg); $width x $height $mode"
for r in $(seq 1 "$repeats"); do
  for name in $names; do
    xvfb-run -a -s "-screen 0 ${width}x${height}x24" "$out/measure.sh" "$name" "$width" "$height" "$mode" "$out" "$r" | tee -a "$out/figures.txt"
  done
done
python3 - "$out/figures.txt" "${width}x${height}" <<'PY'
import statistics, sys
runs = {}
damage = {}
for line in open(sys.argv[1]):
    name, cpu, rss, shown, redrawn = line.split()
    if shown != sys.argv[2]:
        print(f"left out: {name} ran in a {shown} window")
        continue
    runs.setdefault(name, []).append((float(cpu), int(rss)))
    if redrawn != "-":
        damage.setdefault(name, []).append(float(redrawn))
bare = statistics.median(c for c, _ in runs["bare"])
for name in [n for n in ("before", "KeoPop", "bare") if n in runs]:
    cpu = [c for c, _ in runs[name]]
    rss = statistics.median(m for _, m in runs[name])
    redrawn = f", redrawn {statistics.median(damage[name]):.2f} screens/s" if name in damage else ""
    print(f"{name}: median CPU {statistics.median(cpu):.1f} % ({statistics.median(cpu) / bare:.2f} x bare; runs {', '.join(map(str, cpu))}), median peak RSS {rss:.0f} MB{redrawn}")
PY
