"""Reads a state dump and prints "ROW COLUMN SIZE" of a group to tap: the largest (a combo when it reaches 6),
with --small the smallest group of three or more, with --lone a candy of a group too small to pop.
Groups join the eight neighbours of a cell."""
import json
import sys


def groups_of(grid, smallest=3):
    """Every group of <smallest> or more as (kind, cells)."""
    seen, groups = set(), []
    for r, row in enumerate(grid):
        for c, kind in enumerate(row):
            if kind is None or (r, c) in seen:
                continue
            stack, cells = [(r, c)], []
            seen.add((r, c))
            while stack:
                y, x = stack.pop()
                cells.append((y, x))
                for dy in (-1, 0, 1):
                    for dx in (-1, 0, 1):
                        n = (y + dy, x + dx)
                        if 0 <= n[0] < len(grid) and 0 <= n[1] < len(grid[0]) and n not in seen and grid[n[0]][n[1]] == kind:
                            seen.add(n)
                            stack.append(n)
            if len(cells) >= smallest:
                groups.append((kind, cells))
    return groups


if __name__ == "__main__":
    grid = json.load(open(sys.argv[1], encoding="utf-8"))["board"]["grid"]
    if "--lone" in sys.argv:
        # Near the middle of the board, where the pulse is easy to see.
        found = sorted((g for g in groups_of(grid, 1) if len(g[1]) < 3), key=lambda g: abs(g[1][0][0] - 4) + abs(g[1][0][1] - 3))
    else:
        found = groups_of(grid)
        found.sort(key=lambda g: len(g[1]), reverse="--small" not in sys.argv)
    # Tap the group's middle cell, so its "+N" and a combo's gathering sit where the eye already is.
    cells = sorted(found[0][1])
    r, c = cells[len(cells) // 2]
    print(r, c, len(cells))
