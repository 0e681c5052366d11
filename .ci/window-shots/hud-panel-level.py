# The bottom panel is opaque: where no row covers it (its left margin), the arena behind does not
# tint it, so every pixel there is the panel's own colour. The "LEVEL" caption under the XP star
# is white on a dark pill, not pale letters on the sky.
from windowtest import Shot, lum

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667"], settings={"SoftCurrency": 500}, frames=150)


def check(pic, report, log):
    problems = []
    panel = (20, 23, 33)      # the panel colour (0.08, 0.09, 0.13) in 8 bits
    margin = pic.share(lambda c: all(abs(c[i] - panel[i]) <= 4 for i in range(3)), 0.6, 0.97, 0.004, 0.018)
    letters = pic.share(lambda c: min(c) > 225, 0.074, 0.09, 0.87, 0.96)
    pill = pic.share(lambda c: lum(c) < 80, 0.074, 0.09, 0.87, 0.96)
    print(f"window-test: hud-panel-level: panel margin in the panel colour {margin:.0%}, "
          f"caption letters {letters:.1%}, caption pill {pill:.0%}")
    if margin < 0.95:
        problems.append("the bottom panel lets the arena show through (its margin is not the panel colour)")
    if letters < 0.03 or pill < 0.35:
        problems.append("the LEVEL caption is not white letters on a dark pill")
    return problems
