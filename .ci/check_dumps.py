"""Checks the dumps of a smoke run: the main menu of a new player, then a round of level 1 under way."""
import json
import sys

prefix = sys.argv[1]


def load(name):
    with open(f"{prefix}-{name}.json", encoding="utf-8") as f:
        return json.load(f)


menu = load("menu")
assert menu["screen"] == "Map", menu["screen"]
assert menu["gameData"]["Gold"] == 5, menu["gameData"]
assert menu["prefs"] == {"Gold": 5, "THE_FIRST": 1}, menu["prefs"]
assert "Map/Menu" in menu["shown"], menu["shown"]
assert any(b["name"] == "btnMap" for b in menu["buttons"]), menu["buttons"]
assert "MAINMENU_MORNING" in menu["playing"], menu["playing"]

round_ = load("round")
assert round_["screen"] == "MainGame", round_["screen"]
board = round_["board"]
assert board is not None and not board["isGameOver"], board
grid = board["grid"]
assert len(grid) == 9 and all(len(row) == 7 for row in grid), grid
assert all(cell in ("Dau", "Dua", "Ot", "Tao", "Hanh", "Ngo") for row in grid for cell in row), grid
assert round_["gameData"]["Level"] == 1, round_["gameData"]
assert "BACKGROUND_MORNING" in round_["playing"], round_["playing"]
print(f"{prefix}: menu and round dumps checked")
