#!/usr/bin/env bash
# Before and after, side by side, of the skills, enemies and arenas the looks review named, from two runs
# of contact-sheets.sh (an older build's and this one's).
#   tools/art/before-after.sh BEFORE_DIR AFTER_DIR OUT_DIR
set -eu
before=${1:?before dir}
after=${2:?after dir}
out=${3:?out dir}
font=src/Marrowdune.App/Assets/Fonts/DejaVuSans-Bold.ttf
mkdir -p "$out"
small() { convert "$1" -resize '1280x>' +dither -colors 128 -define png:compression-level=9 "$1"; }
# Skies and haze are gradients: few colours undithered would paint bands into the sheet that the game does not draw.
smooth() { convert "$1" -resize '1152x>' -colors 256 -define png:compression-level=9 "$1"; }
pairs() { # sheet name, then "shot:caption" items
  local name=$1; shift
  local files=()
  for item in "$@"; do
    local shot=${item%%:*} caption=${item#*:}
    files+=(-label "$caption, before" "$before/shots/$shot.png" -label "$caption, after" "$after/shots/$shot.png")
  done
  montage -font "$font" -pointsize 16 "${files[@]}" -tile 4x -geometry 384x216+3+3 "$out/$name.png"
  small "$out/$name.png"
}
# The ring of dots that stood for six skills, the flat fireball, the slam's dust in mid-air, breath from the belly.
pairs effects_family skill_112:"112 butt push" skill_113:"113 loud mouth" skill_203:"203 heave blow" skill_204:"204 hand clap" \
  skill_217:"217 force push" skill_222:"222 mind blast" skill_207:"207 fireball" skill_205:"205 earth slam" skill_312:"312 fire breath" \
  skill_303:"303 time stop" skill_206:"206 teleport" skill_219:"219 tornado"
# A legendary against its rare cousin.
pairs effects_rarity skill_216:"216 energy ball (rare)" skill_402:"402 beam (legendary)" skill_224:"224 shadow clone (rare)" \
  skill_410:"410 shadow monarch (legendary)" skill_406:"406 divine dragon (legendary)" skill_407:"407 death's orb (legendary)"
files=()
for c in 0 1 2 3 4; do files+=(-label "chapter $((c + 1)), before" "$before/shots/arena_$c.png" -label "chapter $((c + 1)), after" "$after/shots/arena_$c.png"); done
files+=(-label "training, before" "$before/shots/training.png" -label "training, after" "$after/shots/training.png")
montage -font "$font" -pointsize 16 "${files[@]}" -tile 4x -geometry 480x270+3+3 "$out/arenas_before_after.png"
smooth "$out/arenas_before_after.png"
montage -font "$font" -pointsize 16 -label "enemies, before" "$before/shots/enemies.png" -label "enemies, after" "$after/shots/enemies.png" \
  -tile 2x -geometry 640x360+3+3 "$out/enemies_before_after.png"
small "$out/enemies_before_after.png"
echo "pairs in $out"
