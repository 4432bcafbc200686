"""Glyphs for the skill icons, each drawn on a 128 x 128 grid around its centre (64, 64).

Each function returns SVG text; `acc` is a darker tone of the icon's rarity colour for inner
details. Icons combine one main glyph with small marks (motion lines, arcs, counts).
"""

from style import INK, PAPER, shape, circle, ellipse, rect, line, ink, group, star_points, mix

FIRE = "#FF8A2B"
POISON = "#9BD35A"


def at(x, y, s=1.0, r=0, *parts):
    return group(f"translate({x} {y}) rotate({r}) scale({s}) translate(-64 -64)", *parts)


# --- bodies and limbs -------------------------------------------------------------------------

def fist():
    """A clenched fist seen from the front, knuckles up."""
    return (rect(46, 90, 34, 22, 6)
            + rect(36, 48, 58, 50, 16)
            + "".join(rect(36 + i * 14.5, 30, 14.5, 30, 7) for i in range(4))
            + shape("M30 62 Q30 54 38 54 L62 58 Q70 60 68 68 Q66 76 58 75 L38 74 Q30 72 30 62 Z"))


def palm():
    """An open hand, fingers up, thumb out to the left."""
    return (shape("M40 62 L40 34 Q40 28 46 28 Q52 28 52 34 L52 56 L52 24 Q52 18 58 18 Q64 18 64 24 L64 56 "
                  "L64 22 Q64 16 70 16 Q76 16 76 22 L76 58 L76 30 Q76 24 82 24 Q88 24 88 30 L88 76 "
                  "Q88 108 62 108 Q44 108 36 92 L22 68 Q18 60 26 58 Q32 56 36 64 L40 70 Z")
            + ink("M64 56 L64 64 M52 56 L52 64 M76 58 L76 64"))


def chop_hand():
    """A flat hand seen edge-on, for chops and palm strikes."""
    return (shape("M20 70 L84 56 Q104 52 108 62 Q110 72 92 76 L28 90 Q18 92 16 82 Q14 72 20 70 Z")
            + shape("M46 68 L58 48 Q62 42 68 46 Q72 50 68 56 L62 66 Z"))


def foot():
    """A leg ending in a shoe, pointing right."""
    return (rect(40, 14, 24, 62, 10)
            + shape("M36 66 L66 66 L98 76 Q110 80 108 92 L106 98 L40 98 Q32 98 32 90 L32 72 Q32 66 36 66 Z")
            + ink("M34 90 L106 90"))


def head(cx=64, cy=64, r=26, fill=PAPER):
    return circle(cx, cy, r, fill)


def stick(x=64, y=64, s=1.0, pose="stand", fill=PAPER):
    """A stick figure, the game's fighters: head and outlined limbs."""
    limbs = {
        "stand": "M64 48 L64 80 M64 56 L48 70 M64 56 L80 70 M64 80 L52 106 M64 80 L76 106",
        "arms_up": "M64 48 L64 80 M64 58 L46 38 M64 58 L82 38 M64 80 L52 106 M64 80 L76 106",
        "float": "M64 48 L64 78 M64 56 L44 50 M64 56 L84 50 M64 78 L54 100 M64 78 L74 100",
        "run": "M66 48 L60 78 M64 56 L82 66 M64 56 L46 60 M60 78 L78 92 L80 106 M60 78 L46 100",
    }[pose]
    return at(x, y, s, 0, line(limbs, 7, fill), circle(64, 34, 13, fill))


def skull(fill=PAPER):
    return (shape("M30 58 Q30 24 64 24 Q98 24 98 58 Q98 74 88 80 L88 96 L40 96 L40 80 Q30 74 30 58 Z", fill)
            + circle(50, 60, 9, INK, None) + circle(78, 60, 9, INK, None)
            + shape("M64 70 L58 80 L70 80 Z", INK, None)
            + ink("M52 88 L52 96 M64 88 L64 96 M76 88 L76 96"))


def mouth():
    """A wide open shouting mouth."""
    return (shape("M22 60 Q64 30 106 60 Q96 104 64 104 Q32 104 22 60 Z")
            + shape("M34 66 Q64 54 94 66 Q86 94 64 94 Q42 94 34 66 Z", INK, None)
            + shape("M46 86 Q64 76 82 86 Q74 94 64 94 Q54 94 46 86 Z", "#E0566A", None))


def bubble():
    return shape("M28 30 L100 30 Q110 30 110 40 L110 74 Q110 84 100 84 L60 84 L40 104 L44 84 L28 84 Q18 84 18 74 "
                 "L18 40 Q18 30 28 30 Z")


def butt():
    return (shape("M22 70 Q22 36 50 36 Q64 36 64 52 Q64 36 78 36 Q106 36 106 70 Q106 100 78 100 Q64 100 64 88 "
                  "Q64 100 50 100 Q22 100 22 70 Z")
            + ink("M64 52 L64 88"))


# --- weapons and things -----------------------------------------------------------------------

def sword(fill=PAPER, broad=False):
    """A sword pointing up, guard at y 84."""
    w = 11 if broad else 7
    return (shape(f"M{64 - w} 84 L{64 - w} 24 L64 {14 if not broad else 18} L{64 + w} 24 L{64 + w} 84 Z", fill)
            + ink(f"M64 28 L64 78", 3)
            + rect(42, 82, 44, 10, 5)
            + rect(59, 92, 10, 18, 4)
            + circle(64, 114, 6))


def knife():
    return (shape("M20 64 Q60 44 92 58 L92 70 L20 70 Q16 68 20 64 Z")
            + rect(90, 54, 8, 20, 3)
            + rect(96, 58, 22, 12, 6, INK, INK))


def crossbow():
    return (line("M24 40 Q64 64 24 88", 8, "#C48A4F")
            + ink("M26 42 L58 64 L26 86", 3)
            + rect(26, 58, 70, 12, 5, "#C48A4F")
            + arrow_bolt(38, 64, 104))


def arrow_bolt(x0, y, x1):
    """A bolt flying right from x0 to x1 at height y."""
    return (line(f"M{x0} {y} L{x1 - 10} {y}", 5)
            + shape(f"M{x1} {y} L{x1 - 16} {y - 9} L{x1 - 16} {y + 9} Z")
            + shape(f"M{x0} {y} L{x0 - 8} {y - 8} L{x0 + 4} {y - 8} L{x0 + 10} {y} L{x0 + 4} {y + 8} L{x0 - 8} {y + 8} Z"))


def shuriken(fill=PAPER):
    return shape(star_points(64, 64, 44, 13, 4, -45), fill) + circle(64, 64, 7, INK, None)


def pan():
    return (rect(80, 58, 40, 12, 6, INK, INK)
            + circle(56, 64, 34)
            + circle(56, 64, 24, "#5B5B66", INK, 3))


def flipflop(fill=PAPER):
    """A flip-flop seen from above, toe up: a broad sole and a red strap from the toe post."""
    return (shape("M42 20 Q66 10 82 26 Q92 40 88 62 Q86 80 90 94 Q92 114 66 116 Q40 116 40 96 Q40 80 36 62 "
                  "Q32 34 42 20 Z", fill)
            + line("M62 30 L40 62 M62 30 L86 60", 7, "#D7263D")
            + circle(62, 30, 5, "#D7263D", INK, 3))


def drumstick():
    return (line("M40 88 L22 106", 10)
            + circle(22, 106, 7) + circle(30, 112, 6)
            + shape("M44 84 Q30 62 46 40 Q64 18 88 28 Q110 40 100 66 Q88 90 60 92 Q50 92 44 84 Z", "#C8753A"))


def trap():
    return (shape("M18 78 Q18 42 64 42 Q110 42 110 78 Z", "#A7ADB5")
            + shape("M26 78 L34 62 L42 78 L50 60 L58 78 L66 60 L74 78 L82 60 L90 78 L98 62 L104 78 Z", PAPER)
            + rect(14, 76, 100, 14, 6, "#5B5B66")
            + circle(64, 83, 6, INK, None))


def hook():
    return (line("M64 18 L64 70 Q64 100 42 100 Q24 100 24 82", 9, "#A7ADB5")
            + shape("M24 82 L14 92 L32 94 Z", "#A7ADB5")
            + "".join(ellipse(64, y, 7, 10, PAPER) for y in (16,)))


def crown(fill="#FFD23F"):
    return (shape("M22 96 L18 42 L44 64 L64 28 L84 64 L110 42 L106 96 Z", fill)
            + rect(20, 88, 88, 14, 5, fill)
            + circle(64, 66, 7, "#D7263D") + circle(40, 80, 5, GEM_C) + circle(88, 80, 5, GEM_C))


GEM_C = "#3FD6E8"


def ghost(fill=PAPER):
    return (shape("M30 104 L30 56 Q30 22 64 22 Q98 22 98 56 L98 104 L86 94 L75 104 L64 94 L53 104 L42 94 Z", fill)
            + ellipse(52, 58, 6, 9, INK, None) + ellipse(76, 58, 6, 9, INK, None)
            + ellipse(64, 78, 7, 5, INK, None))


def poop():
    return (shape("M26 102 Q18 100 20 90 Q22 80 32 80 L96 80 Q106 80 108 90 Q110 100 102 102 Z", "#9A6A3A")
            + shape("M34 82 Q28 72 36 64 Q42 58 50 60 L80 60 Q90 60 94 68 Q96 78 90 82 Z", "#9A6A3A")
            + shape("M46 62 Q42 52 50 46 L66 30 Q70 40 78 44 Q86 50 80 62 Z", "#9A6A3A")
            + circle(54, 90, 5, PAPER) + circle(74, 90, 5, PAPER)
            + circle(54, 90, 2, INK, None) + circle(74, 90, 2, INK, None))


def fangs():
    return (shape("M16 46 Q64 20 112 46 Q104 76 64 80 Q24 76 16 46 Z", "#D7263D")
            + shape("M30 50 L40 86 L50 54 Z") + shape("M78 54 L88 86 L98 50 Z")
            + shape("M24 48 Q64 32 104 48 L104 54 Q64 40 24 54 Z"))


def dragon():
    """A serpent-dragon's head in profile, facing right, jaws open."""
    return (shape("M22 100 Q20 70 40 54 L56 40 L50 22 L66 34 L76 20 L80 38 Q96 40 108 52 L96 58 L110 66 "
                  "Q98 76 80 70 Q72 86 56 92 Q42 98 38 110 Z", "#4CC45A")
            + circle(78, 48, 6, PAPER) + circle(79, 48, 3, INK, None)
            + shape("M96 58 L100 64 L104 60 Z", PAPER, INK, 2))


# --- forces -----------------------------------------------------------------------------------

def flame(fill=PAPER, inner=FIRE):
    return (shape("M64 12 C80 34 98 48 98 76 C98 98 82 112 64 112 C46 112 30 98 30 76 C30 60 38 50 46 42 "
                  "C46 56 52 62 58 62 C54 44 58 28 64 12 Z", fill)
            + shape("M64 62 C72 74 82 80 82 92 C82 102 74 108 64 108 C54 108 46 102 46 92 C46 84 54 76 64 62 Z",
                    inner, None))


def fireball():
    return (shape("M96 64 Q96 92 68 96 Q40 96 24 84 Q36 82 34 76 Q14 72 10 64 Q14 56 34 52 Q36 46 24 44 "
                  "Q40 32 68 32 Q96 36 96 64 Z", FIRE)
            + circle(70, 64, 22, "#FFD23F") + circle(74, 60, 8, PAPER, None))


def cloud(fill=PAPER):
    return shape("M34 88 Q16 88 16 72 Q16 56 34 56 Q36 36 56 36 Q68 24 84 32 Q104 30 106 52 Q116 58 114 72 "
                 "Q112 88 96 88 Z", fill)


def bolt(fill="#FFD23F"):
    return shape("M72 10 L34 70 L60 70 L50 118 L96 50 L68 50 L82 10 Z", fill)


def shield(fill=PAPER, inner=None):
    out = shape("M64 14 L102 26 L102 60 Q102 94 64 116 Q26 94 26 60 L26 26 Z", fill)
    if inner:
        out += shape("M64 28 L90 36 L90 60 Q90 86 64 102 Q38 86 38 60 L38 36 Z", inner, None)
    return out


def heart(fill="#D7263D"):
    return shape("M64 104 C30 82 16 64 22 44 C28 26 52 24 64 42 C76 24 100 26 106 44 C112 64 98 82 64 104 Z", fill)


def clock():
    return (rect(56, 12, 16, 12, 4) + circle(64, 68, 42)
            + ink("M64 36 L64 42 M64 94 L64 100 M32 68 L38 68 M90 68 L96 68")
            + ink("M64 68 L64 46 M64 68 L80 78", 6) + circle(64, 68, 5, INK, None))


def eye(iris=INK):
    return (shape("M12 64 Q64 16 116 64 Q64 112 12 64 Z")
            + circle(64, 64, 22, iris) + circle(64, 64, 10, INK, None) + circle(72, 56, 6, PAPER, None))


def orb(fill="#7FE3F0", swirl=True):
    out = circle(64, 64, 34, fill)
    if swirl:
        out += ink("M64 64 Q72 58 70 50 Q64 40 52 46 Q40 54 46 70 Q54 88 76 84 Q94 76 92 56", 5, PAPER)
    return out


def spiral(color=PAPER, w=8):
    return line("M64 64 Q74 60 72 52 Q66 42 54 48 Q42 56 48 72 Q56 90 78 86 Q98 78 96 54 Q92 28 64 24", w, color)


def black_hole():
    return (circle(64, 64, 44, "#2E2A3A")
            + ink("M64 20 Q100 24 104 56 M108 64 Q104 100 72 108 M64 108 Q28 104 24 72 M20 64 Q24 28 56 20", 5, "#A44DE0")
            + circle(64, 64, 20, INK, "#A44DE0", 4))


def burst(fill="#FFD23F", r=46, spikes=10):
    return shape(star_points(64, 64, r, r * 0.55, spikes), fill)


def snowflake():
    arms = "M64 16 L64 112 M22 40 L106 88 M22 88 L106 40"
    tips = ("M54 24 L64 34 L74 24 M54 104 L64 94 L74 104 M26 52 L38 48 L34 36 M102 76 L90 80 L94 92 "
            "M26 76 L38 80 L34 92 M102 52 L90 48 L94 36")
    return line(arms, 8, "#BFE8F7") + line(tips, 6, "#BFE8F7")


def tornado(color=PAPER):
    return (line("M22 26 L106 26", 10, color) + line("M30 46 L98 46", 10, color) + line("M42 66 L90 66", 10, color)
            + line("M52 86 L80 86", 10, color) + line("M60 104 L70 104", 10, color))


def zzz():
    return line("M28 36 L56 36 L28 64 L56 64 M64 58 L84 58 L64 80 L84 80 M90 84 L104 84 L90 100 L104 100", 6)


def infinity():
    return line("M64 64 Q80 40 96 48 Q110 56 104 72 Q96 88 80 80 Q72 76 64 64 Q56 52 48 48 Q32 40 24 56 "
                "Q18 72 32 80 Q48 88 64 64 Z", 8)


# --- marks -----------------------------------------------------------------------------------

def speed(x=20, y=64, n=3, length=22, gap=14):
    """Motion lines to the left of something moving right."""
    return "".join(line(f"M{x} {y + (i - (n - 1) / 2) * gap} L{x + length - abs(i - (n - 1) / 2) * 6} "
                        f"{y + (i - (n - 1) / 2) * gap}", 5) for i in range(n))


def arc(d, w=7, color=PAPER):
    """A swoosh: the path of a swing, thick at its end."""
    return line(d, w, color)


def arrow(d, head, color=PAPER, w=8):
    """An outlined arrow along d, with its head given as a closed path."""
    return line(d, w, color) + shape(head, color)


def waves(x=84, y=64, n=3, color=PAPER):
    return "".join(line(f"M{x + i * 12} {y - 16 - i * 6} Q{x + 10 + i * 12} {y} {x + i * 12} {y + 16 + i * 6}", 5, color)
                   for i in range(n))


def ground(y=104, color="#8A6A4A"):
    return rect(12, y, 104, 12, 5, color)


def crack(y=104):
    return ink(f"M64 {y} L58 {y + 6} L66 {y + 10} L60 {y + 14}", 3)


def sparkle(x, y, r=8, fill=PAPER):
    return shape(star_points(x, y, r, r * 0.35, 4, -90), fill, INK, 3)


def count_badge(n, acc):
    """A small "xN" tag in the bottom-right corner, drawn from strokes (no fonts in the pictures)."""
    digits = {
        2: "M0 4 Q0 0 5 0 Q10 0 10 5 Q10 8 0 16 L10 16",
        3: "M0 1 Q5 -1 9 2 Q11 6 5 8 Q11 9 10 14 Q6 18 0 15",
        5: "M10 0 L1 0 L0 7 Q9 5 10 11 Q9 17 0 15",
    }
    cross = "M-14 5 L-6 13 M-6 5 L-14 13"
    return (rect(78, 88, 34, 24, 10, acc)
            + group("translate(96 92)", ink(cross, 3, PAPER), ink(digits[n], 3, PAPER)))
