# The progression panel on its hero tab for a new player: the worn wooden sword in the first
# selector, armour and helmet locked with the XP level that opens them, the invoke button usable.
from windowtest import Shot

SHOT = Shot(program="samples",
            args=["--scene", "HeroTab", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"SoftCurrency": 500, "Sword_Wood_ShardCount": 6},
            frames=120)


def check(pic, report, log):
    problems = []
    grey = lambda c: all(abs(c[i] - 158) <= 25 for i in range(3))
    gold = lambda c: c[0] > 200 and c[1] > 150 and c[2] < 90
    weapon = pic.share(grey, 0.69, 0.79, 0.15, 0.33)
    locks = [pic.share(gold, 0.69, 0.72, x0, x1) for x0, x1 in ((0.54, 0.6), (0.8, 0.86))]
    invoke = pic.share(lambda c: c[1] > 160 and c[0] < 140 and c[2] < 140, 0.91, 0.97, 0.25, 0.75)
    print(f"window-test: equipment-herotab: weapon card {weapon:.0%}, locks {locks[0]:.0%} {locks[1]:.0%}, invoke {invoke:.0%}")
    if weapon < 0.3:
        problems.append("the worn normal weapon is not shown on its grey card")
    if min(locks) < 0.05:
        problems.append("the locked categories show no lock")
    if invoke < 0.3:
        problems.append("the invoke button is not shown affordable")
    return problems
