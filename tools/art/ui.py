"""The menu pictures: panels, buttons, frames and cards per rarity, money, stars, locks, chapter
pictures, the lucky wheel, arrows, the tutorial pointer and the shop's chests.

Stretchable pictures carry data-slice (the edge that keeps its size) on their root element.
"""

import math

from style import (INK, PAPER, PRIMARY, PRIMARY_DARK, SECONDARY, SECONDARY_DARK, DANGER, DANGER_DARK, COIN,
                   COIN_DARK, GEM, GEM_DARK, STAR_ON, STAR_OFF, GREEN, RARITY, RARITY_NAME, mix, svg, gradient,
                   rect, shape, circle, ellipse, line, ink, group, star_points)

PICTURES = {}


def picture(name):
    def wrap(f):
        PICTURES[name] = f
        return f
    return wrap


# --- panels and buttons -----------------------------------------------------------------------

def panel(fill, name):
    @picture(name)
    def _():
        body = (rect(8, 16, 240, 232, 24, INK, None, 0, 'opacity="0.3"')
                + rect(5, 5, 240, 232, 24, fill, INK, 6)
                + rect(20, 18, 210, 6, 3, mix(fill, "#FFFFFF", 0.45), None))
        return svg(256, 256, body, ' data-slice="48"')


panel(PAPER, "panel")
panel("#3A3A48", "panel_dark")


def button(name, face, shadow):
    @picture(name)
    def _():
        body = ("  <defs>\n" + gradient("face", mix(face, "#FFFFFF", 0.2), face) + "  </defs>\n"
                + rect(5, 13, 310, 100, 16, shadow, INK, 6)
                + rect(5, 5, 310, 96, 16, "url(#face)", INK, 6)
                + rect(22, 16, 276, 8, 4, mix(face, "#FFFFFF", 0.5), None))
        return svg(320, 120, body, ' data-slice="40"')


button("button_primary", PRIMARY, PRIMARY_DARK)
button("button_secondary", SECONDARY, SECONDARY_DARK)
button("button_danger", DANGER, DANGER_DARK)
button("button_disabled", "#8A8A94", "#55555E")


@picture("button_round")
def _():
    body = ("  <defs>\n" + gradient("face", mix(PAPER, "#FFFFFF", 0.3), mix(PAPER, INK, 0.12)) + "  </defs>\n"
            + circle(80, 86, 72, INK, None, 0, 'opacity="0.3"') + circle(80, 80, 72, "url(#face)", INK, 6))
    return svg(160, 160, body)


@picture("bar_back")
def _():
    return svg(128, 48, rect(3, 3, 122, 42, 21, "#3A3A48", INK, 6), ' data-slice="24"')


@picture("bar_fill")
def _():
    body = rect(0, 0, 128, 36, 18, GREEN, None) + rect(12, 6, 104, 6, 3, mix(GREEN, "#FFFFFF", 0.5), None)
    return svg(128, 36, body, ' data-slice="18"')


# --- frames and cards per rarity ---------------------------------------------------------------

for r, colour in enumerate(RARITY):
    def make_frame(colour=colour):
        body = (rect(10, 10, 108, 108, 20, "none", INK, 12)
                + rect(10, 10, 108, 108, 20, "none", colour, 6)
                + rect(5, 5, 118, 118, 24, "none", INK, 2) + rect(15, 15, 98, 98, 16, "none", INK, 2))
        return svg(128, 128, body, ' data-slice="32"')

    def make_card(colour=colour, r=r):
        gems = "".join(shape(star_points(110 - (r * 12) + i * 24, 270, 10, 4.5), STAR_ON, INK, 3) for i in range(r + 1))
        body = ("  <defs>\n" + gradient("face", mix(colour, PAPER, 0.3), mix(colour, INK, 0.2)) + "  </defs>\n"
                + rect(5, 5, 210, 290, 12, "url(#face)", INK, 6)
                + rect(26, 26, 168, 168, 12, mix(PAPER, colour, 0.15), INK, 4)
                + rect(18, 206, 184, 44, 10, INK, None, 0, 'opacity="0.35"')
                + gems)
        return svg(220, 300, body)

    picture(f"frame_{RARITY_NAME[r]}")(make_frame)
    picture(f"card_{RARITY_NAME[r]}")(make_card)


@picture("card_back")
def _():
    q = ("M88 112 Q88 80 112 80 Q136 80 136 104 Q136 120 118 128 Q112 132 112 144 L112 152 "
         "M112 176 L112 178")
    body = (rect(5, 5, 210, 290, 12, "#3A3A48", INK, 6)
            + rect(20, 20, 180, 260, 8, "none", PRIMARY, 4)
            + "".join(shape(star_points(x, y, 8, 3.5, 4), mix("#3A3A48", PAPER, 0.25), None) for x in (44, 176) for y in (44, 256))
            + group("translate(-2 0)", line(q, 16, PRIMARY)))
    return svg(220, 300, body)


# --- money, stars, locks, marks ---------------------------------------------------------------

def coin_shape(cx, cy, r):
    return (circle(cx, cy + r * 0.12, r, COIN_DARK, INK, 4)
            + circle(cx, cy, r, COIN, INK, 4)
            + circle(cx, cy, r * 0.7, "none", COIN_DARK, 4)
            + shape(star_points(cx, cy, r * 0.45, r * 0.2), mix(COIN, "#FFFFFF", 0.45), COIN_DARK, 3))


@picture("coin")
def _():
    return svg(128, 128, coin_shape(64, 60, 50))


@picture("coin_pile")
def _():
    body = coin_shape(40, 80, 28) + coin_shape(88, 82, 28) + coin_shape(64, 56, 34)
    return svg(128, 128, body)


def gem_shape(t=""):
    return group(t,
                 shape("M34 24 L94 24 L118 50 L64 114 L10 50 Z", GEM, INK, 4),
                 shape("M34 24 L48 50 L10 50 Z", mix(GEM, "#FFFFFF", 0.45), None),
                 shape("M94 24 L80 50 L118 50 Z", mix(GEM, GEM_DARK, 0.45), None),
                 shape("M48 50 L80 50 L64 114 Z", mix(GEM, "#FFFFFF", 0.25), None),
                 shape("M80 50 L118 50 L64 114 Z", mix(GEM, GEM_DARK, 0.6), None),
                 ink("M10 50 L118 50 M34 24 L48 50 L64 24 L80 50 L94 24 M48 50 L64 114 L80 50", 3, GEM_DARK),
                 shape("M34 24 L94 24 L118 50 L64 114 L10 50 Z", "none", INK, 4))


@picture("diamond")
def _():
    return svg(128, 128, gem_shape())


@picture("diamond_pile")
def _():
    body = (gem_shape("translate(6 52) scale(0.5)") + gem_shape("translate(58 54) scale(0.5)")
            + gem_shape("translate(26 16) scale(0.6)"))
    return svg(128, 128, body)


def star_picture(fill, shine):
    body = shape(star_points(64, 68, 56, 26), fill, INK, 4)
    if shine:
        body += shape(star_points(64, 68, 36, 15), mix(fill, "#FFFFFF", 0.45), None) + shape(star_points(64, 68, 22, 9), fill, None)
    else:
        body += shape(star_points(64, 68, 36, 15), mix(fill, INK, 0.25), None)
    return svg(128, 128, body)


picture("star_on")(lambda: star_picture(STAR_ON, True))
picture("star_off")(lambda: star_picture(STAR_OFF, False))


@picture("lock")
def _():
    body = (line("M38 60 L38 42 Q38 14 64 14 Q90 14 90 42 L90 60", 12, "#A7ADB5")
            + rect(20, 54, 88, 64, 14, COIN, INK, 4)
            + rect(28, 62, 72, 6, 3, mix(COIN, "#FFFFFF", 0.5), None)
            + circle(64, 82, 10, INK, None) + shape("M58 84 L70 84 L68 104 L60 104 Z", INK, None))
    return svg(128, 128, body)


@picture("check")
def _():
    return svg(128, 128, circle(64, 64, 54, GREEN, INK, 4) + line("M36 66 L56 86 L94 44", 14))


@picture("cross")
def _():
    return svg(128, 128, circle(64, 64, 54, DANGER, INK, 4) + line("M42 42 L86 86 M86 42 L42 86", 14))


@picture("close")
def _():
    body = circle(64, 68, 54, DANGER_DARK, INK, 4) + circle(64, 62, 54, DANGER, INK, 4) + line("M44 42 L84 82 M84 42 L44 82", 12)
    return svg(128, 128, body)


@picture("plus")
def _():
    body = circle(64, 68, 54, "#2E8A3C", INK, 4) + circle(64, 62, 54, GREEN, INK, 4) + line("M64 36 L64 88 M38 62 L90 62", 14)
    return svg(128, 128, body)


@picture("gear")
def _():
    teeth = "".join(group(f"rotate({a} 64 64)", rect(54, 8, 20, 26, 5, "#A7ADB5", INK, 4)) for a in range(0, 360, 45))
    return svg(128, 128, teeth + circle(64, 64, 40, "#A7ADB5", INK, 4) + circle(64, 64, 16, PAPER, INK, 4))


@picture("pause")
def _():
    return svg(128, 128, rect(30, 20, 24, 88, 8, PAPER, INK, 4) + rect(74, 20, 24, 88, 8, PAPER, INK, 4))


@picture("play")
def _():
    return svg(128, 128, shape("M34 18 L108 64 L34 110 Z", PAPER, INK, 4))


def speaker(on, note=False):
    if note:
        base = (line("M50 92 L50 26 L98 16 L98 80", 9)
                + ellipse(40, 94, 16, 12, PAPER, INK, 4) + ellipse(88, 84, 16, 12, PAPER, INK, 4))
    else:
        base = shape("M14 46 L38 46 L66 20 L66 108 L38 82 L14 82 Z")
    if on:
        base += line("M78 44 Q90 64 78 84", 7) + line("M94 30 Q114 64 94 98", 7) if not note else ""
    else:
        base += line("M20 20 L108 108", 10, DANGER)
    return svg(128, 128, base)


picture("sound_on")(lambda: speaker(True))
picture("sound_off")(lambda: speaker(False))
picture("music_on")(lambda: speaker(True, True))
picture("music_off")(lambda: speaker(False, True))


@picture("vibration")
def _():
    body = (rect(40, 14, 48, 100, 10, "#3A3A48", INK, 4) + rect(48, 24, 32, 72, 4, SECONDARY, None)
            + line("M22 40 L16 52 L24 64 L16 76 L22 88", 5) + line("M106 40 L112 52 L104 64 L112 76 L106 88", 5))
    return svg(128, 128, body)


@picture("toggle_track")
def _():
    return svg(160, 80, rect(3, 3, 154, 74, 37, "#3A3A48", INK, 6))


picture("toggle_on")(lambda: svg(80, 80, circle(40, 40, 34, GREEN, INK, 6) + circle(30, 30, 8, mix(GREEN, "#FFFFFF", 0.55), None)))
picture("toggle_off")(lambda: svg(80, 80, circle(40, 40, 34, STAR_OFF, INK, 6) + circle(30, 30, 8, mix(STAR_OFF, "#FFFFFF", 0.4), None)))


def level_button(name, face, mark):
    @picture(name)
    def _():
        body = circle(48, 52, 42, mix(face, INK, 0.4), INK, 4) + circle(48, 46, 42, face, INK, 4) + mark
        return svg(96, 96, body)


level_button("level_open", PRIMARY, circle(48, 46, 14, PAPER, INK, 4))
level_button("level_closed", STAR_OFF, rect(36, 44, 24, 18, 4, "#A7ADB5", INK, 3) + ink("M40 44 L40 38 Q40 30 48 30 Q56 30 56 38 L56 44", 4))
level_button("level_chosen", GREEN, shape(star_points(48, 47, 22, 10), STAR_ON, INK, 3))
# A won level shows the stars it keeps: three small ones across the disc, lit for each earned.
for earned in (1, 2, 3):
    level_button(f"level_stars_{earned}", PRIMARY,
                 rect(6, 30, 84, 34, 17, INK, None)
                 + "".join(shape(star_points(22 + 26 * i, 48, 15, 7), STAR_ON if i < earned else "#5A5A66", None) for i in range(3)))


@picture("flag")
def _():
    body = (line("M34 16 L34 116", 7, "#8A6A4A")
            + shape("M38 18 Q64 10 82 22 Q96 30 112 22 L104 46 L112 70 Q96 78 82 70 Q64 58 38 66 Z", DANGER, INK, 4)
            + ellipse(34, 116, 20, 6, INK, None))
    return svg(128, 128, body)


@picture("light_rays")
def _():
    # The turning light behind rewards: pale rays fading out towards the rim.
    rays = "".join(group(f"rotate({a} 256 256)", shape("M256 256 L230 0 L282 0 Z", "url(#fade)", None)) for a in range(0, 360, 30))
    body = ('  <defs>\n  <radialGradient id="fade" gradientUnits="userSpaceOnUse" cx="256" cy="256" r="256">'
            '<stop offset="0" stop-color="#FFE38A" stop-opacity="0.9"/>'
            '<stop offset="1" stop-color="#FFE38A" stop-opacity="0"/></radialGradient>\n  </defs>\n' + rays)
    return svg(512, 512, body)


# --- arrows and pointer -----------------------------------------------------------------------

ARROW = "M20 44 L64 44 L64 18 L112 64 L64 110 L64 84 L20 84 Q12 84 12 76 L12 52 Q12 44 20 44 Z"


@picture("arrow_right")
def _():
    return svg(128, 128, shape(ARROW, PAPER, INK, 4))


@picture("arrow_left")
def _():
    return svg(128, 128, group("translate(128 0) scale(-1 1)", shape(ARROW, PAPER, INK, 4)))


@picture("arrow_next")
def _():
    chevron = "M10 16 L70 16 L118 64 L70 112 L10 112 L58 64 Z"
    body = (group("translate(4 6)", shape(chevron, PRIMARY_DARK, INK, 6)) + shape(chevron, PRIMARY, INK, 6)
            + group("translate(120 0)", shape(chevron, PRIMARY_DARK, INK, 6, 'transform="translate(4 6)"'), shape(chevron, PRIMARY, INK, 6)))
    return svg(256, 128, body)


@picture("pointer")
def _():
    # A hand whose index finger points up and to the left, the tip at the picture's top-left.
    hand = ("M30 20 Q22 12 28 6 Q36 2 42 10 L72 44 Q78 38 86 42 Q92 36 100 42 Q108 40 112 48 L116 72 "
            "Q120 100 96 114 Q74 124 56 108 L32 82 Q26 74 32 70 Q38 66 46 74 L54 80 L30 52 Q22 42 30 20 Z")
    body = (shape(hand, INK, None, 0, 'transform="translate(4 6)" opacity="0.3"')
            + shape(hand, PAPER, INK, 4) + ink("M72 44 L84 58 M86 42 L96 56 M100 42 L106 54", 3))
    return svg(128, 128, body)


# --- chapters ---------------------------------------------------------------------------------

def chapter_frame(sky_top, sky_bottom, scene):
    body = ("  <defs>\n" + gradient("sky", sky_top, sky_bottom)
            + '  <clipPath id="card"><rect x="6" y="6" width="468" height="258" rx="24"/></clipPath>\n  </defs>\n'
            + '  <g clip-path="url(#card)">\n' + rect(0, 0, 480, 270, 0, "url(#sky)", None) + scene + "  </g>\n"
            + rect(5, 5, 470, 260, 24, "none", INK, 6))
    return svg(480, 270, body)


@picture("chapter_1")
def _():
    towers = "".join(shape(d, "#5E6670", None) for d in (
        "M30 270 L30 90 L60 80 L62 104 L86 96 L86 270 Z",
        "M110 270 L110 60 L150 60 L150 110 L142 120 L150 130 L150 270 Z",
        "M190 270 L190 120 L214 104 L240 124 L240 270 Z",
        "M270 270 L270 40 L300 50 L312 36 L320 70 L320 270 Z",
        "M350 270 L350 110 L400 110 L400 150 L390 160 L400 270 Z",
        "M420 270 L420 80 L460 90 L460 270 Z"))
    windows = "".join(rect(x, y, 8, 12, 1, "#C9C3B5", None, 0, 'opacity="0.5"') for x in (122, 134, 282, 298, 362, 378) for y in (140, 170, 200))
    return chapter_frame("#8FA3B3", "#C9C3B5", towers + windows + rect(0, 222, 480, 48, 0, "#6C6A64", INK, 4)
                         + ink("M60 240 L90 236 M200 252 L240 248 M330 238 L380 242", 4, "#55534E"))


@picture("chapter_2")
def _():
    sun = circle(360, 70, 34, "#FFF1C9", None)
    ruins = (rect(90, 120, 22, 100, 2, "#C48A4F", None) + rect(130, 100, 22, 120, 2, "#C48A4F", None)
             + rect(84, 110, 74, 14, 2, "#C48A4F", None) + rect(172, 150, 22, 70, 2, "#C48A4F", None))
    dunes = (shape("M0 200 Q120 150 240 196 Q360 150 480 190 L480 270 L0 270 Z", "#C48A4F", None)
             + shape("M0 226 Q160 196 300 230 Q400 206 480 226 L480 270 L0 270 Z", "#D9A86A", INK, 4))
    return chapter_frame("#F0B56B", "#F7DFA8", sun + ruins + dunes)


@picture("chapter_3")
def _():
    glow = rect(0, 170, 480, 60, 0, "#FF6A2B", None, 0, 'opacity="0.55"')
    spires = "".join(shape(f"M{x} 230 L{x + w / 2} {top} L{x + w} 230 Z", "#24090C", None)
                     for x, w, top in ((10, 60, 80), (70, 50, 130), (130, 80, 50), (220, 50, 140), (280, 70, 70), (360, 50, 120), (410, 70, 60)))
    lava = (shape("M0 222 L480 222 L480 270 L0 270 Z", "#3B2A27", INK, 4)
            + shape("M40 246 Q80 236 120 246 Q160 256 200 246", "none", "#FF6A2B", 6)
            + shape("M270 240 Q320 230 370 240 Q410 248 450 240", "none", "#FF6A2B", 6))
    return chapter_frame("#3A0F14", "#8C2A1C", glow + spires + lava)


@picture("chapter_4")
def _():
    aurora = shape("M0 70 Q120 30 240 80 Q360 120 480 60", "none", "#9FF0D0", 14, 'opacity="0.6"')
    ridges = (shape("M0 210 L60 130 L100 170 L170 100 L240 180 L300 120 L360 170 L420 110 L480 160 L480 270 L0 270 Z", "#8DB3CC", None)
              + shape("M170 100 L150 126 L170 120 L188 128 Z M420 110 L400 136 L420 130 L440 136 Z", PAPER, None))
    snow = shape("M0 220 Q120 204 240 222 Q360 236 480 216 L480 270 L0 270 Z", "#E4EEF3", INK, 4)
    flakes = "".join(circle(x, y, 4, "#FFFFFF", None) for x, y in ((40, 40), (110, 90), (200, 40), (300, 60), (400, 30), (450, 100), (250, 140)))
    return chapter_frame("#B8D8EC", "#EEF6FA", aurora + ridges + snow + flakes)


@picture("chapter_5")
def _():
    smoke = "".join(circle(x, y, r, "#6A6060", None, 0, 'opacity="0.5"') for x, y, r in ((120, 90, 40), (160, 70, 30), (370, 100, 44), (330, 80, 28)))
    wrecks = (shape("M60 226 L80 180 L170 176 L200 226 Z", "#2E2A2A", None) + line("M150 180 L230 150", 8, "#2E2A2A", "#2E2A2A")
              + shape("M300 226 L320 196 L400 190 L430 226 Z", "#2E2A2A", None))
    banners = "".join(line(f"M{x} 226 L{x} 110", 5, "#2E2A2A", "#2E2A2A") + shape(f"M{x} 112 L{x + 44} 120 L{x + 30} 136 L{x + 44} 152 L{x} 146 Z", "#D7263D", None)
                      for x in (40, 250, 440 - 60))
    ground = shape("M0 222 L480 222 L480 270 L0 270 Z", "#5A4B40", INK, 4)
    return chapter_frame("#4A4444", "#9A7F6A", smoke + wrecks + banners + ground)


# --- the lucky wheel --------------------------------------------------------------------------

@picture("wheel")
def _():
    cx = cy = 280
    parts = [circle(cx, cy + 8, 262, INK, None, 0, 'opacity="0.3"'), circle(cx, cy, 262, PRIMARY_DARK, INK, 6), circle(cx, cy, 236, PAPER, INK, 4)]
    for i in range(10):
        a0 = math.radians(-90 - 18 + i * 36)
        a1 = math.radians(-90 + 18 + i * 36)
        r = 236
        x0, y0 = cx + r * math.cos(a0), cy + r * math.sin(a0)
        x1, y1 = cx + r * math.cos(a1), cy + r * math.sin(a1)
        fill = PRIMARY if i % 2 == 0 else SECONDARY
        parts.append(shape(f"M{cx} {cy} L{x0:.1f} {y0:.1f} A{r} {r} 0 0 1 {x1:.1f} {y1:.1f} Z", fill, INK, 4))
    for i in range(10):
        a = math.radians(-90 + i * 36)
        parts.append(circle(cx + 170 * math.cos(a), cy + 170 * math.sin(a), 48, mix(PAPER, INK, 0.08), INK, 4))
        b = math.radians(-90 + 18 + i * 36)
        parts.append(circle(cx + 249 * math.cos(b), cy + 249 * math.sin(b), 7, STAR_ON, INK, 3))
    parts.append(circle(cx, cy, 54, PRIMARY, INK, 6))
    parts.append(shape(star_points(cx, cy, 34, 15), STAR_ON, INK, 4))
    return svg(560, 560, "".join(parts))


@picture("wheel_marker")
def _():
    body = (circle(64, 64, 54, "none", INK, 16) + circle(64, 64, 54, "none", STAR_ON, 8)
            + "".join(shape(star_points(64 + 56 * math.cos(math.radians(a)), 64 + 56 * math.sin(math.radians(a)), 10, 4, 4), PAPER, INK, 3)
                      for a in (-90, 30, 150)))
    return svg(128, 128, body)


# --- chests -----------------------------------------------------------------------------------

def chest(wood, band, gem):
    wood_dark = mix(wood, INK, 0.3)
    body = (ellipse(128, 232, 100, 14, INK, None, 0, 'opacity="0.3"')
            + rect(30, 112, 196, 116, 12, wood, INK, 6)
            + rect(30, 112, 196, 22, 6, wood_dark, INK, 4)
            + shape("M30 116 L30 92 Q30 40 128 40 Q226 40 226 92 L226 116 Z", mix(wood, "#FFFFFF", 0.12), INK, 6)
            + ink("M52 60 Q128 44 204 60", 4, wood_dark)
            + rect(58, 44, 22, 184, 4, band, INK, 4) + rect(176, 44, 22, 184, 4, band, INK, 4)
            + rect(104, 100, 48, 52, 10, band, INK, 4)
            + circle(128, 120, 11, gem, INK, 3) + shape("M124 128 L132 128 L134 142 L122 142 Z", INK, None))
    return svg(256, 256, body)


picture("chest_0")(lambda: chest("#B0703A", "#A7ADB5", INK))
picture("chest_1")(lambda: chest("#3D8FE0", "#E8EDF2", GEM))
picture("chest_2")(lambda: chest("#A44DE0", COIN, "#D7263D"))
