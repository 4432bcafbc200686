"""The skill icons: one glyph (or a small scene of glyphs) per skill, on its rarity's frame."""

from glyphs import *  # noqa: F401,F403 (the glyph vocabulary)
from glyphs import at
from style import INK, PAPER, RARITY, mix, svg, gradient, rect, shape, circle, line, ink, group, star_points

# Each entry: id -> (name, rarity, function(acc) -> glyph svg)
SKILLS = {}


def skill(id, name, rarity):
    def wrap(f):
        SKILLS[id] = (name, rarity, f)
        return f
    return wrap


# --- common -----------------------------------------------------------------------------------

@skill(1, "Punch", 0)
def _(acc): return speed(16, 64) + at(70, 64, 0.82, 90, fist())

@skill(2, "Low kick", 0)
def _(acc): return at(66, 60, 0.85, -20, foot()) + speed(14, 94, 2) + ground(108)

@skill(3, "High kick", 0)
def _(acc): return at(66, 68, 0.85, -70, foot()) + arc("M24 100 Q30 40 70 24", 6)

@skill(4, "Upper cut", 0)
def _(acc): return arrow("M40 108 Q30 70 52 40", "M44 30 L62 40 L44 50 Z", PAPER, 6) + at(72, 58, 0.78, 0, fist())

@skill(5, "Sweep", 0)
def _(acc): return at(60, 58, 0.8, -8, foot()) + arc("M18 100 Q64 120 110 100", 7) + ground(108)

@skill(6, "Back kick", 0)
def _(acc): return group("translate(128 0) scale(-1 1)", at(64, 64, 0.85, -45, foot())) + speed(82, 30, 3, 24)

@skill(7, "Roll", 0)
def _(acc): return (line("M64 22 Q104 22 106 62 Q106 104 64 106 Q24 104 22 66", 9)
                    + shape("M12 70 L22 50 L34 70 Z") + stick(64, 64, 0.5, "run"))

@skill(8, "Flip-flop away", 0)
def _(acc): return speed(14, 64) + at(72, 64, 0.86, 70, flipflop())

@skill(9, "Talk", 0)
def _(acc): return bubble() + circle(42, 57, 6, INK, None) + circle(64, 57, 6, INK, None) + circle(86, 57, 6, INK, None)

@skill(10, "Roundhouse Kick", 0)
def _(acc): return arc("M20 84 Q20 22 86 24", 7) + shape("M80 12 L100 26 L80 38 Z") + at(72, 78, 0.7, -90, foot())

@skill(11, "Headbutt", 0)
def _(acc): return group("translate(30 0)", burst("#FFD23F", 26, 8)) + head(50, 64, 28) + speed(8, 64, 2, 14, 20)

@skill(12, "Drop kick", 0)
def _(acc): return at(52, 54, 0.7, -100, foot()) + at(74, 78, 0.7, -100, foot()) + speed(12, 40, 2)

@skill(13, "Karate Chop", 0)
def _(acc): return (at(64, 42, 0.86, 20, chop_hand())
                    + shape("M14 84 L58 80 L54 92 L62 100 L14 104 Z", "#C48A4F") + shape("M114 84 L70 80 L74 92 L66 100 L114 104 Z", "#C48A4F")
                    + ink("M44 72 L40 64 M84 72 L88 64 M64 70 L64 60", 4))

@skill(14, "Knife throw", 0)
def _(acc): return speed(12, 64, 3, 18) + at(70, 64, 0.9, -12, knife())

@skill(15, "Fart", 0)
def _(acc): return at(42, 64, 0.6, 0, butt()) + at(86, 54, 0.5, 0, cloud("#C9E08A")) + at(92, 86, 0.36, 0, cloud("#C9E08A"))


# --- uncommon ---------------------------------------------------------------------------------

@skill(101, "Shoruyken", 1)
def _(acc): return at(64, 72, 0.8, 0, flame()) + at(64, 44, 0.62, 0, fist())

@skill(102, "Down slash", 1)
def _(acc): return arc("M34 22 Q100 40 96 104", 8) + at(56, 62, 0.82, 200, sword())

@skill(103, "Side slash", 1)
def _(acc): return arc("M24 30 Q110 40 104 96", 8) + at(60, 70, 0.82, 80, sword())

@skill(104, "Thrust", 1)
def _(acc): return speed(12, 64, 3, 24) + at(72, 64, 0.82, 90, sword())

@skill(105, "Double slash", 1)
def _(acc): return at(64, 64, 0.78, -40, sword()) + at(64, 64, 0.78, 40, sword())

@skill(106, "Double thrust", 1)
def _(acc): return speed(10, 64, 3, 18, 22) + at(70, 46, 0.66, 90, sword()) + at(70, 84, 0.66, 90, sword())

@skill(107, "Side double slash", 1)
def _(acc): return (arc("M16 26 Q100 20 112 60", 6) + arc("M16 66 Q100 62 112 102", 6)
                    + at(64, 44, 0.62, 80, sword()) + at(64, 86, 0.62, 80, sword()))

@skill(108, "Guard", 1)
def _(acc): return shield(PAPER, acc)

@skill(109, "Spin kick", 1)
def _(acc): return (line("M30 40 Q64 10 98 40", 7) + shape("M92 26 L106 46 L86 48 Z")
                    + line("M98 88 Q64 118 30 88", 7) + at(64, 66, 0.66, -60, foot()))

@skill(110, "Hurricane kick", 1)
def _(acc): return tornado(mix(PAPER, acc, 0.25)) + at(70, 56, 0.6, -80, foot())

@skill(111, "Crossbow", 1)
def _(acc): return crossbow()

@skill(112, "Butt push", 1)
def _(acc): return at(50, 64, 0.72, 0, butt()) + waves(88, 64, 2)

@skill(113, "Loud mouth", 1)
def _(acc): return at(48, 64, 0.72, 0, mouth()) + waves(86, 64, 3)

@skill(114, "Heavy Squat", 1)
def _(acc): return (stick(64, 56, 0.8, "stand") + arrow("M64 10 L64 26", "M54 24 L74 24 L64 36 Z", PAPER, 6)
                    + ground(104) + crack(104) + ink("M20 98 L30 90 M108 98 L98 90", 4))

@skill(115, "Pan attack", 1)
def _(acc): return at(60, 66, 0.92, -30, pan()) + sparkle(28, 30, 10) + sparkle(100, 100, 8)

@skill(116, "Sparta Kick", 1)
def _(acc): return at(50, 64, 0.82, -90, foot()) + line("M92 40 L108 40 M92 64 L112 64 M92 88 L108 88", 6)

@skill(117, "Charm", 1)
def _(acc): return heart("#FF6FA5") + at(98, 30, 0.3, 15, heart("#FF6FA5")) + at(28, 34, 0.24, -15, heart("#FF6FA5"))

@skill(118, "Shuriken throw", 1)
def _(acc): return at(40, 40, 0.46, 0, shuriken()) + at(88, 50, 0.46, 20, shuriken()) + at(56, 88, 0.46, 40, shuriken())

@skill(119, "Eating", 1)
def _(acc): return drumstick()

@skill(120, "Vomit", 1)
def _(acc): return (head(42, 46, 26) + ink("M30 40 L38 44 M46 40 L54 44", 3) + ellipse(56, 58, 6, 5, INK, None)
                    + shape("M58 58 Q90 56 100 80 Q110 104 86 104 Q70 102 76 86 Q66 74 56 66 Z", POISON))

@skill(121, "Head spin", 1)
def _(acc): return (line("M22 88 Q64 112 106 88", 7) + shape("M100 76 L112 94 L92 98 Z")
                    + at(64, 60, 0.8, 180, stick(64, 64, 1.0, "arms_up")))


# --- rare -------------------------------------------------------------------------------------

@skill(201, "Triple crossbow", 2)
def _(acc): return arrow_bolt(26, 38, 106) + arrow_bolt(18, 64, 110) + arrow_bolt(26, 90, 106)

@skill(202, "High Time", 2)
def _(acc): return arc("M40 110 Q20 50 60 16", 8) + shape("M52 8 L74 14 L58 30 Z") + at(74, 66, 0.8, 30, sword(PAPER, True))

@skill(203, "Heave Blow", 2)
def _(acc): return at(64, 56, 0.8, 180, sword(PAPER, True)) + ground(104) + crack(104) + ink("M30 98 L40 90 M98 98 L88 90", 4)

@skill(204, "Hand Clap", 2)
def _(acc): return (at(46, 64, 0.7, 20, palm()) + group("translate(128 0) scale(-1 1)", at(46, 64, 0.7, 20, palm()))
                    + ink("M64 14 L64 26 M40 18 L46 28 M88 18 L82 28", 5))

@skill(205, "Earth Slam", 2)
def _(acc): return (at(64, 44, 0.62, 180, fist())
                    + shape("M12 100 L40 86 L52 100 L64 80 L76 100 L88 86 L116 100 L116 116 L12 116 Z", "#8A6A4A"))

@skill(206, "Teleport", 2)
def _(acc): return (stick(34, 64, 0.72, "stand", mix(PAPER, acc, 0.55))
                    + stick(92, 64, 0.72, "stand") + arrow("M50 100 L72 100", "M70 92 L82 100 L70 108 Z", PAPER, 5)
                    + sparkle(58, 26, 8) + sparkle(112, 30, 7))

@skill(207, "Fireball", 2)
def _(acc): return fireball()

@skill(208, "Thunder Strike", 2)
def _(acc): return at(64, 40, 0.7, 0, cloud("#C9CDD6")) + at(64, 84, 0.6, 0, bolt())

@skill(209, "Poison Cloud", 2)
def _(acc): return (at(64, 52, 0.9, 0, cloud(POISON)) + circle(50, 58, 5, INK, None) + circle(76, 58, 5, INK, None)
                    + shape("M44 98 Q40 104 44 108 Q48 112 52 108 Q56 104 52 98 L48 90 Z", POISON)
                    + shape("M80 98 Q76 104 80 108 Q84 112 88 108 Q92 104 88 98 L84 90 Z", POISON))

@skill(210, "Heal", 2)
def _(acc): return heart("#D7263D") + shape("M56 46 L72 46 L72 54 L80 54 L80 70 L72 70 L72 78 L56 78 L56 70 L48 70 L48 54 L56 54 Z", PAPER, INK, 3)

@skill(211, "Raise the dead", 2)
def _(acc): return (rect(34, 20, 60, 70, 28, "#A7ADB5") + ink("M52 44 L76 44 M64 34 L64 62", 6)
                    + at(64, 98, 0.5, 0, palm()) + ground(106, "#6C5A44"))

@skill(212, "Get over here", 2)
def _(acc): return hook() + arrow("M104 96 L84 96", "M86 88 L74 96 L86 104 Z", PAPER, 5)

@skill(213, "Counter", 2)
def _(acc): return at(50, 64, 0.72, 0, shield(PAPER, acc)) + arrow("M104 30 Q120 64 96 92", "M100 84 L86 100 L90 78 Z", PAPER, 6)

@skill(214, "Power up", 2)
def _(acc): return burst("#FFD23F", 48, 12) + at(64, 64, 0.55, 0, bolt(PAPER))

@skill(215, "Dash slash", 2)
def _(acc): return speed(8, 80, 3, 28, 12) + arc("M40 22 Q104 16 106 76", 6) + at(76, 64, 0.78, 60, sword())

@skill(216, "Hadouken", 2)
def _(acc): return at(30, 64, 0.55, 90, palm()) + at(80, 64, 0.9, 0, orb("#7FE3F0"))

@skill(217, "Force Push", 2)
def _(acc): return at(40, 64, 0.8, 90, palm()) + waves(76, 64, 3)

@skill(218, "Cone of cold", 2)
def _(acc): return shape("M14 64 L112 22 L112 106 Z", "#BFE8F7") + at(78, 64, 0.55, 0, snowflake())

@skill(219, "Tornado", 2)
def _(acc): return tornado() + at(84, 52, 0.5, 70, sword())

@skill(220, "Ground Slide", 2)
def _(acc): return (at(68, 80, 0.8, -90, foot())
                    + ground(104) + speed(10, 66, 3, 18, 12) + ink("M20 102 L14 94 M36 102 L32 92", 4))

@skill(221, "Single Palm Strike", 2)
def _(acc): return at(58, 64, 0.92, 90, palm()) + ink("M104 40 L112 32 M108 64 L120 64 M104 88 L112 96", 5)

@skill(222, "Mind Blast", 2)
def _(acc): return eye("#A44DE0") + ink("M18 26 L30 36 M64 10 L64 22 M110 26 L98 36 M18 102 L30 92 M110 102 L98 92", 5, PAPER)

@skill(223, "Multi Flip-flop", 2)
def _(acc): return at(40, 42, 0.56, 50, flipflop()) + at(90, 50, 0.56, 80, flipflop()) + at(58, 90, 0.56, 110, flipflop())

@skill(224, "Shadow Clone", 2)
def _(acc): return stick(44, 64, 0.8, "stand", "#5B5B66") + stick(80, 64, 0.8, "stand")

@skill(225, "Throw trap", 2)
def _(acc): return trap()

@skill(226, "Rasengan", 2)
def _(acc): return orb("#7FE3F0") + ink("M20 40 L30 46 M108 40 L98 46 M20 88 L30 82 M108 88 L98 82", 5, PAPER)

@skill(227, "Dracula Bite", 2)
def _(acc): return fangs() + shape("M84 94 Q80 104 84 108 Q88 112 92 108 Q96 104 92 94 L88 84 Z", "#D7263D")


# --- epic -------------------------------------------------------------------------------------

@skill(301, "Fire Stomp", 3)
def _(acc): return at(44, 62, 0.6, 0, flame()) + at(84, 62, 0.6, 0, flame()) + at(64, 54, 0.84, 0, flame()) + ground(104)

@skill(302, "Oodama Rasengan", 3)
def _(acc): return circle(64, 64, 48, "#7FE3F0") + at(64, 64, 1.3, 0, ink("M64 64 Q72 58 70 50 Q64 40 52 46 Q40 54 46 70 Q54 88 76 84 Q94 76 92 56", 4, PAPER))

@skill(303, "Time stop", 3)
def _(acc): return clock() + rect(84, 84, 32, 32, 8, "#D7263D") + rect(92, 92, 5, 16, 1, PAPER, None) + rect(103, 92, 5, 16, 1, PAPER, None)

@skill(304, "Black hole Teleport", 3)
def _(acc): return black_hole() + stick(96, 36, 0.45, "run")

@skill(305, "Royal Guard", 3)
def _(acc): return at(64, 70, 0.82, 0, shield(PAPER, acc)) + at(64, 22, 0.42, 0, crown())

@skill(306, "Judgement Cut", 3)
def _(acc): return line("M18 30 L110 98", 6) + line("M18 98 L110 30", 6) + line("M64 12 L64 116", 6) + circle(64, 64, 10)

@skill(307, "Million Stabs", 3)
def _(acc): return "".join(at(72, y, 0.5, 90, sword()) for y in (28, 52, 76, 100)) + speed(10, 64, 4, 18, 22)

@skill(308, "Sleep aura", 3)
def _(acc): return circle(64, 64, 46, mix(acc, PAPER, 0.35)) + zzz()

@skill(309, "Rain of arrow", 3)
def _(acc): return "".join(at(x, y, 0.55, 90, arrow_bolt(24, 64, 104)) for x, y in ((34, 44), (64, 74), (94, 50), (50, 100)))

@skill(310, "Spirit Summon", 3)
def _(acc): return at(36, 50, 0.5, 0, ghost()) + at(92, 50, 0.5, 0, ghost()) + at(64, 80, 0.6, 0, ghost())

@skill(311, "Leviatate", 3)
def _(acc): return stick(64, 50, 0.8, "float") + arrow("M30 110 L30 84", "M22 88 L30 74 L38 88 Z", PAPER, 5) + arrow("M98 110 L98 84", "M90 88 L98 74 L106 88 Z", PAPER, 5)

@skill(312, "Fire breath", 3)
def _(acc): return head(34, 64, 22) + ellipse(50, 68, 5, 4, INK, None) + shape("M52 66 L112 32 Q120 64 112 98 Z", FIRE) + shape("M58 66 L100 50 Q104 66 100 82 Z", "#FFD23F", None)

@skill(313, "Explosion Blow", 3)
def _(acc): return burst(FIRE, 50, 12) + burst("#FFD23F", 30, 10) + at(64, 64, 0.42, 90, fist())

@skill(314, "Summoned Sword", 3)
def _(acc): return at(36, 64, 0.62, -15, sword()) + at(92, 64, 0.62, 15, sword()) + at(64, 58, 0.72, 0, sword())

@skill(315, "God's Hand", 3)
def _(acc): return burst("#FFD23F", 52, 16) + palm()

@skill(316, "Poop Machine", 3)
def _(acc): return poop()


# --- legendary --------------------------------------------------------------------------------

@skill(401, "Heavely Palm Strike", 4)
def _(acc): return burst("#FFD23F", 52, 14) + at(64, 66, 0.9, 180, palm()) + ground(106)

@skill(402, "Jameha", 4)
def _(acc): return rect(44, 46, 78, 36, 18, "#7FE3F0") + rect(44, 56, 78, 16, 8, PAPER, None) + at(34, 64, 0.62, 0, orb("#7FE3F0", False))

@skill(403, "Black Dispersion", 4)
def _(acc): return black_hole() + sparkle(20, 24, 8) + sparkle(108, 104, 8) + sparkle(110, 22, 6)

@skill(404, "Ruler Authority", 4)
def _(acc): return crown() + sparkle(20, 24, 9) + sparkle(108, 22, 9)

@skill(405, "Infinity Sword", 4)
def _(acc): return at(64, 70, 0.85, 0, sword()) + at(64, 28, 0.5, 0, infinity())

@skill(406, "Divine Dragon", 4)
def _(acc): return dragon()

@skill(407, "Death's Orb", 4)
def _(acc): return circle(64, 64, 46, "#2E2A3A") + at(64, 64, 0.7, 0, skull())

@skill(408, "Excalibur", 4)
def _(acc): return burst("#FFD23F", 52, 16) + at(64, 64, 0.9, 0, sword("#BFE8F7"))

@skill(409, "Judgement Cut End", 4)
def _(acc): return "".join(line(d, 5) for d in ("M14 26 L114 90", "M14 92 L114 40", "M40 12 L88 116", "M96 12 L26 116", "M12 60 L116 64")) + circle(64, 64, 12)

@skill(410, "Shadow Monarch", 4)
def _(acc): return at(64, 70, 0.95, 0, stick(64, 64, 1.0, "arms_up", "#2E2A3A")) + at(64, 20, 0.34, 0, crown()) + circle(59, 44, 2.5, "#7FE3F0", None) + circle(69, 44, 2.5, "#7FE3F0", None)


def icon(id):
    name, rarity, draw = SKILLS[id]
    base = RARITY[rarity]
    acc = mix(base, INK, 0.35)
    # The glyph is clipped to the face and the frame's outline drawn last, so nothing pokes out.
    body = ("  <defs>\n" + gradient("face", mix(base, PAPER, 0.25), mix(base, INK, 0.15))
            + '  <clipPath id="inside"><rect x="12" y="12" width="104" height="104" rx="18"/></clipPath>\n'
            + "  </defs>\n"
            + f'  <!-- {name} -->\n'
            + rect(10, 10, 108, 108, 20, "url(#face)", None)
            + rect(18, 16, 92, 4, 2, mix(base, PAPER, 0.5), None)
            + '  <g clip-path="url(#inside)">\n' + draw(acc) + "  </g>\n"
            + rect(10, 10, 108, 108, 20, "none"))
    return svg(128, 128, body)
