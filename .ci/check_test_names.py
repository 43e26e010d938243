"""Checks that every test is named as the sentence it checks, words joined by underscores."""
import pathlib
import re
import sys

root = pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else "tests")
bad = []
for path in sorted(root.rglob("*.cs")):
    if {"bin", "obj"} & set(path.parts):
        continue
    lines = path.read_text(encoding="utf-8").splitlines()
    for i, line in enumerate(lines):
        m = re.match(r"\s*public (?:async Task|Task|void) (\w+)\(", line)
        if not m:
            continue
        j, attributes = i - 1, []
        while j >= 0 and lines[j].strip().startswith("["):
            attributes.append(lines[j])
            j -= 1
        if any(re.search(r"\[(Fact|Theory)\b", a) for a in attributes) and "_" not in m.group(1):
            bad.append(f"{path}:{i + 1}: {m.group(1)}")
if bad:
    print("tests not named as sentences with underscores (A_tap_beside_the_candies_does_nothing):")
    print("\n".join(bad))
    sys.exit(1)
print("test names: one style")
