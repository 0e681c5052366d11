# The standalone buttons' demo: a green dress-up button on the left of the fight, a spell button on its right.
from windowtest import Shot

SHOT = Shot(program="samples", args=["--scene", "SpellButtons", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            frames=120)

# the button's green (76, 191, 102) is brighter than the floor's (96, 163, 87)
GREEN = lambda c: c[1] > 180 and c[0] < 90 and c[2] < 130
WHITE = lambda c: min(c) > 215


def check(pic, report, log):
    problems = []
    dress = pic.share(GREEN, 0.26, 0.34, 0.06, 0.25)
    spell = pic.share(WHITE, 0.26, 0.33, 0.79, 0.93)
    print(f"window-test: spell-buttons: dress button green {dress:.0%}, spell button white {spell:.0%}")
    if dress < 0.5:
        problems.append(f"the dress-up button is missing ({dress:.0%} of its place is its green)")
    if spell < 0.3:
        problems.append(f"the spell button is missing ({spell:.0%} of its place is its white face)")
    return problems
