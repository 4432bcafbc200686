#!/usr/bin/env bash
# Contact sheets of what a player sees, made with the game's own screenshot command: every skill a little
# after its cast (one sheet per rarity), the nine enemy kinds, and every chapter's arena with a fight in it.
#   tools/art/contact-sheets.sh OUTDIR        (needs xvfb-run and ImageMagick's montage; Release build first)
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
    shot "skill_$id" --scenario skillshot --skill "$id" --after "${SKILL_AFTER:-0.55}" &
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
wait
fi
names=(COMMON UNCOMMON RARE EPIC LEGENDARY)
for r in 0 1 2 3 4; do
  files=()
  for ((i = 1; i <= ${counts[$r]}; i++)); do files+=(-label "$((100 * r + i))" "$out/shots/skill_$((100 * r + i)).png"); done
  montage -font "$font" -pointsize 18 "${files[@]}" -tile 5x -geometry 384x216+4+4 -title "${names[$r]}" "$out/skills_$r.png"
done
files=()
for c in 0 1 2 3 4; do files+=(-label "chapter $((c + 1))" "$out/shots/arena_$c.png"); done
files+=(-label "boss" "$out/shots/boss_arena.png" -label "training" "$out/shots/training.png")
montage -font "$font" -pointsize 18 "${files[@]}" -tile 3x -geometry 640x360+4+4 "$out/arenas.png"
cp "$out/shots/enemies.png" "$out/enemies.png"
echo "sheets in $out"
