#!/usr/bin/env python3
"""Writes the game's SVG pictures into src/Marrowdune.App/Assets/Ui.

The SVG files are the source the game loads: an artist may edit any of them by hand. Running this
again overwrites the pictures it makes, so a hand-edited file should either be taken out of the
generator (list its name in KEEP below) or have its change made here.
    python3 tools/art/make_art.py [--only NAME ...]
"""

import os
import sys

sys.path.insert(0, os.path.dirname(__file__))

import skills  # noqa: E402
import ui  # noqa: E402

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Marrowdune.App", "Assets", "Ui")

# Pictures finished by hand: the generator leaves these files alone.
KEEP = set()


def main(argv):
    only = set(argv[argv.index("--only") + 1:]) if "--only" in argv else None
    os.makedirs(OUT, exist_ok=True)
    pictures = {f"skill_{id}": (lambda id=id: skills.icon(id)) for id in skills.SKILLS}
    pictures.update(ui.PICTURES)
    written = 0
    for name, make in sorted(pictures.items()):
        if name in KEEP or (only and name not in only):
            continue
        with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8") as f:
            f.write(make())
        written += 1
    print(f"{written} pictures written to {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main(sys.argv[1:])
