#!/usr/bin/env bash
# Plays N rounds in the real window under Xvfb on the machine's clock (frame times as they come) and N headless,
# each recorded with --record, then re-simulates every replay headless: how many play out as recorded, and whether
# the results each replay ends on agree with the dump the played run took after its results.
# usage: tools/replay-check.sh [N] [PARALLEL] [WORK]   (needs xvfb, python3, a Release build; it plays a copy of the build,
# so building again meanwhile changes nothing)
set -euo pipefail
cd "$(dirname "$0")/.."
n=${1:-200}
parallel=${2:-8}
work=${3:-$(mktemp -d /tmp/keopop-replay-check-XXXXXX)}
[ -x src/KeoPop.Desktop/bin/Release/net10.0/KeoPop ] || dotnet build src/KeoPop.Desktop -c Release -v q >/dev/null
mkdir -p "$work/build"
cp -r src/KeoPop.Desktop/bin/Release/net10.0/. "$work/build"
exe=$work/build/KeoPop
python3 tools/replay_rounds.py "$work" window "$n"
python3 tools/replay_rounds.py "$work" headless "$n"

play() {
  local kind=$1 i=$2 dir="$work/$1/$2" online=()
  [ $((i % 2)) -eq 1 ] || online=(--offline)
  if [ "$kind" = window ]; then
    ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1024x1024x24" "$exe" "${online[@]}" --data-dir "$dir/data" --record "$dir/rec" \
      --script "$dir/script.txt" --seconds "$(cat "$dir/seconds")" > "$dir/out.txt" 2>&1 || echo "exit $?" >> "$dir/out.txt"
  else
    local dts=(0.0166667 0.02 0.0125)
    "$exe" --headless "${online[@]}" --seed "$i" --dt "${dts[$((i % 3))]}" --data-dir "$dir/data" --record "$dir/rec" \
      --script "$dir/script.txt" --seconds "$(cat "$dir/seconds")" > "$dir/out.txt" 2>&1 || echo "exit $?" >> "$dir/out.txt"
  fi
  # The replay's own run: headless, its frames as recorded, a dump once it idles on its results.
  for f in "$dir"/rec/*.kpr; do
    [ -e "$f" ] || continue
    printf '199 dump %s\n' "$dir/replayed.json" > "$dir/replay-script.txt"
    "$exe" --headless --data-dir "$dir/replay-data" --replay "$f" --script "$dir/replay-script.txt" --seconds 200 >> "$dir/replay-out.txt" 2>&1 || echo "replay exit $?" >> "$dir/replay-out.txt"
  done
}
export -f play
export work exe
start=$(date +%s)
for kind in window headless; do
  seq 0 $((n - 1)) | xargs -P "$parallel" -I{} bash -c "play $kind {}"
done
echo "played in $(( $(date +%s) - start )) s; work in $work"
dotnet run -c Release --project bench/KeoPop.Bench -- replay-verify "$work/window" "$work/headless" | sed 's/^/verify: /'
python3 - "$work" "$n" <<'PY'
import json, os, sys
work, n = sys.argv[1], int(sys.argv[2])
# The round's own state; gold, the first-start flag and the sound toggle belong to the menu, not to the round.
skip = {"Gold", "FirstStart", "Mute", "NextLevel", "TestGame"}
for kind in ("window", "headless"):
    same = missing = 0
    for i in range(n):
        d = os.path.join(work, kind, str(i))
        try:
            a = json.load(open(os.path.join(d, "played.json")))
            b = json.load(open(os.path.join(d, "replayed.json")))
        except FileNotFoundError:
            missing += 1
            print(f"{kind} {i}: no dump or no replay; {open(os.path.join(d, 'out.txt')).read().strip()[:300]}")
            continue
        ga = {k: v for k, v in a["gameData"].items() if k not in skip}
        gb = {k: v for k, v in b["gameData"].items() if k not in skip}
        results = lambda s: sorted((t["name"], t["text"]) for t in s["texts"] if "/panelGameOver/" in t["path"])
        ok = ga == gb and a["board"] == b["board"] and results(a) == results(b) and b["replay"]["matches"] is True
        same += ok
        if not ok:
            print(f"{kind} {i}: differs")
    print(f"{kind}: {same} of {n} rounds identical on replay (game state, board, results panel), {missing} missing")
PY
