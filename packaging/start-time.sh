#!/usr/bin/env bash
# Start time of a release build beside the framework-dependent build, alternating runs so both see the same load:
# headless, launch to exit of a one-frame run; in a window (run it under xvfb-run), launch until the window is
# visible (each window run quits by script at 3 s). Prints medians (min..max) and the ratio.
# Usage: packaging/start-time.sh PUBLISHED_EXE FRAMEWORK_DEPENDENT_DLL [RUNS]
set -euo pipefail
pub=$1 dll=$2 runs=${3:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf '3 quit\n' > "$work/quit.txt"
now() { date +%s.%N; }
for mode in headless window; do
  for _ in $(seq 1 "$runs"); do
    for which in published dotnet; do
      rm -rf "$work/data"
      if [ $which = published ]; then cmd=("$pub"); else cmd=(dotnet "$dll"); fi
      start=$(now)
      if [ $mode = headless ]; then
        "${cmd[@]}" --headless --frames 1 --data-dir "$work/data" >/dev/null 2>&1
        end=$(now)
      else
        ALSOFT_DRIVERS=null "${cmd[@]}" --data-dir "$work/data" --script "$work/quit.txt" >/dev/null 2>&1 &
        game=$!
        until xdotool search --onlyvisible --name '^KeoPop$' >/dev/null 2>&1; do sleep 0.01; done
        end=$(now)
        wait $game
      fi
      echo "$mode $which $(echo "$end - $start" | bc)" >> "$work/times"
    done
  done
done
python3 - "$work/times" <<'PY'
import statistics, sys
t = {}
for line in open(sys.argv[1]):
    mode, which, s = line.split()
    t.setdefault(mode, {}).setdefault(which, []).append(float(s))
for mode, runs in t.items():
    m = {w: statistics.median(v) for w, v in runs.items()}
    print(f"{mode}: published {m['published']:.3f} s ({min(runs['published']):.3f}..{max(runs['published']):.3f}), "
          f"dotnet {m['dotnet']:.3f} s ({min(runs['dotnet']):.3f}..{max(runs['dotnet']):.3f}), ratio {m['published'] / m['dotnet']:.2f}")
PY
