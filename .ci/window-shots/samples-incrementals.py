# The samples program's standalone upgrade list: six rows with their icons, levels and prices,
# green where the save's coins pay the step, grey where they do not, and the coin counter.
from windowtest import Shot

SHOT = Shot(program="samples", args=["--scene", "Incrementals", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"SoftCurrency": 45, "Attack": 3}, frames=60)


def check(pic, report, log):
    problems = []
    green = lambda c: c[1] > 150 and c[0] < 120 and c[2] < 140
    grey = lambda c: 90 < c[0] < 130 and abs(c[0] - c[1]) < 12 and abs(c[1] - c[2]) < 16
    # 45 coins pay life (12) and regeneration (40), not attack at step 3 (102), attack speed
    # (150) or the two critical rows (60): two green buy buttons, four grey
    bought = pic.share(green, 0.3, 0.8, 0.68, 0.96)
    dear = pic.share(grey, 0.3, 0.8, 0.68, 0.96)
    coin = pic.share(lambda c: abs(c[0] - 242) < 45 and abs(c[1] - 182) < 45 and c[2] < 110, 0.0, 0.1, 0.3, 0.45)
    print(f"window-test: samples-incrementals: green rows {bought:.0%}, grey rows {dear:.0%}, coin {coin:.1%}")
    if bought < 0.06 or bought > 0.2:
        problems.append("the affordable rows do not show green buy buttons")
    if dear < 0.15:
        problems.append("the rows the coins do not pay for are not greyed")
    if coin < 0.05:
        problems.append("no coin counter")
    return problems
