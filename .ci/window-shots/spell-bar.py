# The spell bar of the game above the bottom panel: two spells unlocked (white faces), two
# still locked (dark, with the lock and the place they unlock).
from windowtest import Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"Wave": 3, "Fireball_Unlocked": 1, "Blaze_Unlocked": 1}, frames=150)

WHITE = lambda c: min(c) > 215
DARK = lambda c: max(c) < 60


def check(pic, report, log):
    problems = []
    # the row sits just above the panel: the ready buttons on the left half, the locked ones on the right
    ready = pic.share(WHITE, 0.475, 0.535, 0.1, 0.48)
    locked = pic.share(DARK, 0.475, 0.535, 0.52, 0.9)
    print(f"window-test: spell-bar: ready faces {ready:.0%}, locked faces {locked:.0%}")
    if ready < 0.3:
        problems.append(f"the two unlocked spell buttons are missing ({ready:.0%} white where they stand)")
    if locked < 0.3:
        problems.append(f"the two locked spell buttons are missing ({locked:.0%} dark where they stand)")
    return problems
