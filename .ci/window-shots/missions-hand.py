# The first mission with coins to spend: the pointing hand sits on the Attack row's buy button,
# under the mission panel at the top.
from windowtest import Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667"], settings={"SoftCurrency": 100}, frames=150)


def skin(c):
    # the hand's skin tone, #FFE1C4, give or take the edge blending
    return abs(c[0] - 255) < 14 and abs(c[1] - 225) < 16 and abs(c[2] - 196) < 18


def check(pic, report, log):
    problems = []
    on_button = pic.share(skin, 0.62, 0.77, 0.72, 1.0)
    elsewhere = pic.share(skin, 0.6, 1.0, 0.0, 0.68)
    label = pic.share(lambda c: c[0] > 220 and 180 < c[1] < 235 and c[2] < 120, 0.11, 0.14, 0.13, 0.35)
    panel = pic.share(lambda c: c[0] < 40 and c[1] < 40 and c[2] < 55, 0.1, 0.15, 0.13, 0.95)
    print(f"window-test: missions-hand: hand on the buy button {on_button:.2%}, elsewhere in the panel {elsewhere:.2%}, "
          f"gold mission label {label:.2%}, dark mission panel {panel:.0%}")
    if on_button < 0.02:
        problems.append("no hand over the Attack row's buy button")
    if elsewhere > 0.002:
        problems.append("a hand where no mission points")
    if label < 0.02 or panel < 0.5:
        problems.append("no mission panel with its gold label at the top")
    return problems
