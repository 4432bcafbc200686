"""Shared colours and drawing helpers for the game's SVG pictures (see shared ART notes).

Every helper returns SVG text. Shapes are paper-filled with a 4 px ink outline unless told
otherwise; "line" draws an outlined stroke (a wide ink stroke under a narrower coloured one),
which is how limbs, arcs, motion lines and arrows keep the same outline as filled shapes.
"""

INK = "#1B1B22"
PAPER = "#F4EFE6"
PRIMARY, PRIMARY_DARK = "#F2A516", "#B86E00"
SECONDARY, SECONDARY_DARK = "#3D8FE0", "#22558C"
DANGER, DANGER_DARK = "#D7263D", "#8C1426"
COIN, COIN_DARK = "#FFC83D", "#8A5A00"
GEM, GEM_DARK = "#3FD6E8", "#13707C"
STAR_ON, STAR_OFF = "#FFD23F", "#5B5B66"
GREEN = "#4CD964"

RARITY = ["#A7ADB5", "#4CC45A", "#3D8FE0", "#A44DE0", "#F28C1B"]
RARITY_NAME = ["common", "uncommon", "rare", "epic", "legendary"]

OUTLINE = 4


def mix(a, b, t):
    """Colour a blended towards b by t (0..1), both #RRGGBB."""
    ca = [int(a[i:i + 2], 16) for i in (1, 3, 5)]
    cb = [int(b[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join(f"{round(x + (y - x) * t):02X}" for x, y in zip(ca, cb))


def svg(width, height, body, extra=""):
    head = f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {width} {height}"{extra}>'
    return head + "\n" + body.strip() + "\n</svg>\n"


def attrs(fill=PAPER, stroke=INK, width=OUTLINE, extra=""):
    s = f'fill="{fill}"'
    if stroke:
        s += f' stroke="{stroke}" stroke-width="{width}" stroke-linejoin="round" stroke-linecap="round"'
    return s + (" " + extra if extra else "")


def shape(d, fill=PAPER, stroke=INK, width=OUTLINE, extra=""):
    return f'  <path d="{d}" {attrs(fill, stroke, width, extra)}/>\n'


def circle(cx, cy, r, fill=PAPER, stroke=INK, width=OUTLINE, extra=""):
    return f'  <circle cx="{cx}" cy="{cy}" r="{r}" {attrs(fill, stroke, width, extra)}/>\n'


def ellipse(cx, cy, rx, ry, fill=PAPER, stroke=INK, width=OUTLINE, extra=""):
    return f'  <ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" {attrs(fill, stroke, width, extra)}/>\n'


def rect(x, y, w, h, r=0, fill=PAPER, stroke=INK, width=OUTLINE, extra=""):
    return f'  <rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" {attrs(fill, stroke, width, extra)}/>\n'


def line(d, w=8, color=PAPER, ink=INK):
    """An outlined stroke: ink w + 2 outlines wide, then the colour w wide on top."""
    a = f'fill="none" stroke-linecap="round" stroke-linejoin="round"'
    return (f'  <path d="{d}" {a} stroke="{ink}" stroke-width="{w + 2 * OUTLINE}"/>\n'
            f'  <path d="{d}" {a} stroke="{color}" stroke-width="{w}"/>\n')


def ink(d, w=OUTLINE, color=INK):
    """A plain stroke, for details drawn inside a shape."""
    return f'  <path d="{d}" fill="none" stroke="{color}" stroke-width="{w}" stroke-linecap="round" stroke-linejoin="round"/>\n'


def group(transform, *parts):
    return f'  <g transform="{transform}">\n' + "".join(parts) + "  </g>\n"


def gradient(id, top, bottom, x2=0, y2=1):
    return (f'  <linearGradient id="{id}" x1="0" y1="0" x2="{x2}" y2="{y2}">'
            f'<stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>\n')


def star_points(cx, cy, outer, inner, n=5, turn=-90):
    import math
    pts = []
    for i in range(2 * n):
        r = outer if i % 2 == 0 else inner
        a = math.radians(turn + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.1f} {cy + r * math.sin(a):.1f}")
    return "M" + " L".join(pts) + " Z"
