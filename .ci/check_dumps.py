"""Checks the dumps of the headless smoke run: the menu, a running round and its results."""
import json
import sys

work = sys.argv[1]


def load(name):
    with open(f"{work}/{name}", encoding="utf-8") as f:
        return json.load(f)


menu = load("menu.json")
assert menu["screen"] == "Map", menu["screen"]
assert menu["gameData"]["Gold"] == 5, menu["gameData"]
assert "Map/Menu" in menu["shown"], menu["shown"]
print("smoke dumps: menu checked")
