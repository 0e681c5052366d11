# The progression panel on its hero tab for a new player: the worn wooden sword in the first
# selector, the four other categories locked with the XP level that opens them, the invoke button usable.
from windowtest import Shot

SHOT = Shot(program="samples",
            args=["--scene", "HeroTab", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"SoftCurrency": 500, "Sword_Wood_ShardCount": 6},
            frames=120)


def check(pic, report, log):
    problems = []
    grey = lambda c: all(abs(c[i] - 158) <= 25 for i in range(3))
    gold = lambda c: c[0] > 200 and c[1] > 150 and c[2] < 90
    weapon = pic.share(grey, 0.69, 0.79, 0.10, 0.24)
    # five cards share the row: each lock in the top right corner of its card
    locks = [pic.share(gold, 0.70, 0.73, x + 0.03, x + 0.07) for x in (0.333, 0.5, 0.667, 0.833)]
    invoke = pic.share(lambda c: c[1] > 160 and c[0] < 140 and c[2] < 140, 0.91, 0.97, 0.25, 0.75)
    print(f"window-test: equipment-herotab: weapon card {weapon:.0%}, locks " + " ".join(f"{l:.0%}" for l in locks) + f", invoke {invoke:.0%}")
    if weapon < 0.3:
        problems.append("the worn normal weapon is not shown on its grey card")
    if min(locks) < 0.05:
        problems.append("the locked categories show no lock")
    if invoke < 0.3:
        problems.append("the invoke button is not shown affordable")
    return problems
