#!/usr/bin/env python3
"""Writes the balance report from a campaign run's JSON lines.

    dotnet run -c Release --project src/Marrowdune.App -- simulate campaign --bot --out /tmp/campaign.jsonl
    python3 tools/balance.py /tmp/campaign.jsonl -o docs/balance.md

Every line but the last is one level (attempts, result, seconds, stars, coins and diamonds earned, the
player at the start, what was bought after it); the last holds the totals. The arena multipliers are read
from the content files beside this script, so the report shows what the run was played against.
"""
import argparse
import json
import os
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ARENAS = os.path.join(ROOT, "src", "Marrowdune", "Content", "Arenas")
BASE_HEALTH = [15, 20, 10, 40, 15, 15, 15, 30, 75]
BASE_DAMAGE = [7, 5, 5, 4, 10, 8, 12, 15, 10]
STAGES = ("numEnemyStage1", "numEnemyStage2", "numEnemyStage3")


def read_lines(path):
    levels, totals = [], None
    with open(path, encoding="utf-8") as f:
        for n, line in enumerate(f, 1):
            line = line.strip()
            if not line:
                continue
            try:
                d = json.loads(line)
            except json.JSONDecodeError as e:
                sys.exit(f"{path}:{n}: not JSON: {e}")
            if "chapter" in d and "level" in d:
                levels.append(d)
            elif "levelsWon" in d:
                totals = d
    if not levels:
        sys.exit(f"{path}: no level lines")
    return levels, totals


def read_arenas():
    arenas = {}
    for c in range(5):
        path = os.path.join(ARENAS, f"chapter{c + 1}.json")
        if not os.path.exists(path):
            continue
        with open(path, encoding="utf-8") as f:
            chapter = json.load(f)
        for lv in chapter["levels"]:
            kinds = [e["id"] for k in STAGES for e in lv[k]]
            arenas[(c, lv["level"])] = {
                "nh": lv["numHealth"],
                "nd": lv["numDamage"],
                "enemies": len(kinds),
                # What the arena fields: its enemies' hit points and blows summed, multipliers applied.
                "hp": sum(BASE_HEALTH[k] for k in kinds) * lv["numHealth"],
                "dmg": sum(BASE_DAMAGE[k] for k in kinds) * lv["numDamage"],
            }
    return arenas


def bar(value, top, width=30, ch="#"):
    if top <= 0:
        return ""
    return ch * max(1 if value > 0 else 0, round(width * value / top))


def stars_text(stars):
    return "".join("*" if s else "." for s in stars) if stars else "-"


def name(d):
    return f"{d['chapter'] + 1}-{d['level'] + 1}"


def report(levels, totals, arenas, source):
    out = []
    w = out.append
    won = [d for d in levels if d["result"] == "win"]
    attempts = sum(d["attempts"] for d in levels)
    w("# Balance report")
    w("")
    w("Written by `tools/balance.py` from the JSON lines of `simulate campaign --bot` "
      f"(`{os.path.basename(source)}`): the bot plays each next open level from a fresh save, "
      "retries a lost one, and spends between levels by its greedy rule (`Bot/Spender.cs`).")
    w("")
    if totals:
        w(f"- Levels won: **{totals.get('levelsWon')}** of 50, in **{totals.get('attempts')}** attempts"
          f"{' (campaign complete)' if totals.get('complete') else ' (budget ran out)'}.")
        w(f"- Wall time: **{totals.get('wallSeconds')} s** for {totals.get('simulatedSeconds')} simulated seconds "
          f"(speed-up {totals.get('speedup')}); exceptions {totals.get('exceptions')}, "
          f"non-finite bodies {totals.get('nanBodies')}, physics recoveries {totals.get('nonFiniteRecoveries', 0)}.")
    else:
        w(f"- Levels won: **{len(won)}**, in **{attempts}** attempts (no totals line: the run was cut short).")
    worst = max(levels, key=lambda d: d["attempts"])
    w(f"- Most attempts for one level: **{worst['attempts']}** ({name(worst)}).")
    w("")

    w("## Difficulty curve")
    w("")
    w("Attempts and the winning attempt's level clock per level; `hp` and `dmg` are the arena's enemies' "
      "hit points and blow damage summed, with its multipliers applied.")
    w("")
    w("| level | numHealth | numDamage | enemies | hp | dmg | attempts | result | seconds | stars | coins | diamonds | vitality | strength | shield | skills at the start |")
    w("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|")
    for d in levels:
        a = arenas.get((d["chapter"], d["level"]), {})
        s = d.get("start", {})
        skills = " ".join(s.get("equipped", [])) or "(starter)"
        w(f"| {name(d)} | {a.get('nh', '')} | {a.get('nd', '')} | {a.get('enemies', '')} | {a.get('hp', 0):.0f} | {a.get('dmg', 0):.0f} "
          f"| {d['attempts']} | {d['result']} | {d['seconds']:.0f} | {stars_text(d.get('stars', []))} "
          f"| {d['coinsEarned']} | {d['diamondsEarned']} | {s.get('vitality', '')} | {s.get('strength', '')} | {s.get('shield', '')} | {skills} |")
    w("")
    w("```")
    top_t = max(d["seconds"] for d in levels)
    top_a = max(d["attempts"] for d in levels)
    w(f"{'level':>5}  {'seconds (winning attempt)':<32}{'attempts':<10}")
    for d in levels:
        w(f"{name(d):>5}  {bar(d['seconds'], top_t, 30):<32}{bar(d['attempts'], top_a, 20, '+')} {d['attempts']}")
    w("```")
    w("")

    w("## By chapter")
    w("")
    w("| chapter | levels won | attempts | mean seconds | three-star levels | coins earned | diamonds earned |")
    w("|---|---|---|---|---|---|---|")
    for c in range(5):
        ch = [d for d in levels if d["chapter"] == c]
        if not ch:
            continue
        cw = [d for d in ch if d["result"] == "win"]
        mean = sum(d["seconds"] for d in cw) / len(cw) if cw else 0
        three = sum(1 for d in cw if d.get("stars") and all(d["stars"]))
        w(f"| {c + 1} | {len(cw)} | {sum(d['attempts'] for d in ch)} | {mean:.0f} | {three} "
          f"| {sum(d['coinsEarned'] for d in ch)} | {sum(d['diamondsEarned'] for d in ch)} |")
    w("")

    w("## Income curve")
    w("")
    w("Coins earned per level (kills, the wheel and, on a loss, what was collected before it) and the running total.")
    w("")
    w("```")
    top_c = max(d["coinsEarned"] for d in levels)
    total = 0
    for d in levels:
        total += d["coinsEarned"]
        w(f"{name(d):>5}  {bar(d['coinsEarned'], top_c, 40):<42}{d['coinsEarned']:>7}  total {total}")
    w("```")
    w("")

    w("## What the bot could afford")
    w("")
    w("Purchases after each chapter's levels, and the player as the chapter's last level began.")
    w("")
    kinds = ["Stat", "Upgrade", "Equip", "Unequip", "CoinChest", "DiamondChest", "BuySlot"]
    w("| chapter | " + " | ".join(kinds) + " | vitality | strength | shield | wealth | slots | skills owned |")
    w("|---|" + "---|" * (len(kinds) + 6))
    for c in range(5):
        ch = [d for d in levels if d["chapter"] == c]
        if not ch:
            continue
        spent = {k: sum(d.get("spent", {}).get(k, 0) for d in ch) for k in kinds}
        s = ch[-1].get("start", {})
        w(f"| {c + 1} | " + " | ".join(str(spent[k]) for k in kinds)
          + f" | {s.get('vitality', '')} | {s.get('strength', '')} | {s.get('shield', '')} | {s.get('wealth', '')} | {s.get('slots', '')} | {s.get('skillsOwned', '')} |")
    w("")
    last = levels[-1].get("start", {})
    w(f"At the last level the player had {last.get('vitality')} vitality, {last.get('strength')} strength, "
      f"{last.get('shield')} shield and {last.get('wealth')} wealth, {last.get('slots')} slots holding "
      f"{' '.join(last.get('equipped', []))}.")
    w("")
    return "\n".join(out)


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("lines", help="the campaign's JSON lines (simulate campaign --bot --out FILE)")
    ap.add_argument("-o", "--out", default=os.path.join(ROOT, "docs", "balance.md"))
    args = ap.parse_args()
    levels, totals = read_lines(args.lines)
    text = report(levels, totals, read_arenas(), args.lines)
    os.makedirs(os.path.dirname(os.path.abspath(args.out)), exist_ok=True)
    with open(args.out, "w", encoding="utf-8") as f:
        f.write(text)
    print(f"wrote {args.out}: {len(levels)} levels")


if __name__ == "__main__":
    main()
