#!/usr/bin/env bash
# Contact sheets of what a player sees, made with the game's own screenshot command: every skill at its
# impact (a tenth of a second after it first lands, and at least 0.3 s after the press; one sheet per rarity), the nine enemy kinds, every
# chapter's arena with a fight in it, and the boss's entrance.
#   tools/art/contact-sheets.sh OUTDIR        (needs xvfb-run and ImageMagick's montage; Release build first)
# Sheets are written at most 1280 px wide, in 128 colours, undithered, to stay small enough to keep in the repository.
set -eu
out=${1:?out dir}
font=src/Marrowdune.App/Assets/Fonts/DejaVuSans-Bold.ttf
mkdir -p "$out/shots"
# SHEETS_ONLY=1 lays out the sheets from shots already taken.
app="dotnet src/Marrowdune.App/bin/Release/net10.0/Marrowdune.App.dll"
export MARROWDUNE_DATA_DIR=${MARROWDUNE_DATA_DIR:-$(mktemp -d)}
shot() { # name, args...
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x720x24" $app screenshot "$out/shots/$name.png" "$@" >/dev/null 2>&1 || echo "failed: $name"
}
counts=(15 21 27 16 10)
if [ -z "${SHEETS_ONLY:-}" ]; then
for r in 0 1 2 3 4; do
  for ((i = 1; i <= ${counts[$r]}; i++)); do
    id=$((100 * r + i))
    shot "skill_$id" --scenario skillshot --skill "$id" --impact --hold "${SKILL_HOLD:-0.1}" --after 3 &
    while [ "$(jobs -rp | wc -l)" -ge 4 ]; do sleep 0.2; done
  done
done
shot enemies --scenario enemies --after 1.5 &
for c in 0 1 2 3 4; do
  shot "arena_$c" --scenario arena --chapter "$c" --level 0 --after 7 &
  while [ "$(jobs -rp | wc -l)" -ge 4 ]; do sleep 0.2; done
done
shot boss_arena --scenario arena --chapter 4 --level 9 --after 9 &
shot training --scenario training --after 1 &
shot boss_card --scenario boss --after 2 &
shot boss_bar --scenario boss --after 5 &
wait
fi
small() { convert "$1" -resize '1280x>' +dither -colors 128 -define png:compression-level=9 "$1"; }
# Skies and haze are gradients: few colours undithered would paint bands into the sheet that the game does not draw.
smooth() { convert "$1" -resize '1152x>' -colors 256 -define png:compression-level=9 "$1"; }
names=(COMMON UNCOMMON RARE EPIC LEGENDARY)
for r in 0 1 2 3 4; do
  files=()
  for ((i = 1; i <= ${counts[$r]}; i++)); do files+=(-label "$((100 * r + i))" "$out/shots/skill_$((100 * r + i)).png"); done
  montage -font "$font" -pointsize 18 "${files[@]}" -tile 5x -geometry 384x216+4+4 -title "${names[$r]}" "$out/skills_$r.png"
  small "$out/skills_$r.png"
done
files=()
for c in 0 1 2 3 4; do files+=(-label "chapter $((c + 1))" "$out/shots/arena_$c.png"); done
files+=(-label "chapter 5, last level" "$out/shots/boss_arena.png" -label "training" "$out/shots/training.png")
montage -font "$font" -pointsize 18 "${files[@]}" -tile 3x -geometry 640x360+4+4 "$out/arenas.png"
smooth "$out/arenas.png"
files=(-label "the nine kinds" "$out/shots/enemies.png")
for b in boss_card boss_bar; do [ -f "$out/shots/$b.png" ] && files+=(-label "${b/_/ }" "$out/shots/$b.png"); done
montage -font "$font" -pointsize 18 "${files[@]}" -tile 2x -geometry 960x540+4+4 "$out/enemies.png"
small "$out/enemies.png"
echo "sheets in $out"
