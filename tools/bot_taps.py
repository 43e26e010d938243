"""Plays a round headless, one tap at a time, and prints the taps as script lines for a window run.

usage: bot_taps.py EXE WORK SCRIPT START INTERVAL
SCRIPT holds the lines that lead to the board; taps begin at host time START, one every INTERVAL seconds.
Each tap goes on the largest group of the mission's first kind, else on the largest group; it stops once
the mission's count is met or the round is over. Runs with the same seed deal the same candies, so the
window run that replays these taps sees the same boards."""
import json
import subprocess
import sys

from pick_groups import groups_of

exe, work, lead, start, interval = sys.argv[1], sys.argv[2], sys.argv[3], float(sys.argv[4]), float(sys.argv[5])
with open(lead, encoding="utf-8") as f:
    lines = [line.rstrip("\n") for line in f if line.strip()]
taps = []
at = start
while True:
    script = f"{work}/bot.txt"
    with open(script, "w", encoding="utf-8") as f:
        f.write("\n".join(lines + taps + [f"{at - 0.01:.3f} dump {work}/bot.json", f"{at:.3f} quit"]) + "\n")
    subprocess.run(["dotnet", exe, "--headless", "--seed", "7", "--clock", "2026-12-23T10:00:00",
                    "--data-dir", f"{work}/bot-data-{len(taps)}", "--script", script], check=True, stdout=subprocess.DEVNULL)
    state = json.load(open(f"{work}/bot.json", encoding="utf-8"))
    board, data = state["board"], state["gameData"]
    goals = data["KeoCollection"] or []
    if board is None or board["isGameOver"] or (goals and data["NumKeo1"] >= goals[0]["Count"]):
        break
    names = {"DAU": "Dau", "DUA": "Dua", "OT": "Ot", "TAO": "Tao", "HANH": "Hanh", "NGO": "Ngo"}
    wanted = names.get(goals[0]["KeoCollection"]) if goals else None
    found = groups_of(board["grid"])
    if found and board["click"]:
        best = max(found, key=lambda g: (len(g[1]) + (2 if g[0] == wanted else 0)))
        cells = sorted(best[1])
        r, c = cells[len(cells) // 2]
        taps.append(f"{at:.3f} tap-cell {r} {c}")
    at += interval
print("\n".join(taps))
