# Replaying a wave (the retry card on) when the shard popup of an invocation opens: the popup and
# its dim cover the card, which shows only dimmed through it, not over the popup's cards.
from windowtest import Shot

SHOT = Shot(program="samples",
            args=["--scene", "ShardPopup", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"SoftCurrency": 500, "WaveInfinite": 1},
            frames=150)

# the retry button's red, lit (over the popup) and dimmed (under its dim)
lit_red = lambda c: c[0] > 200 and c[1] < 120 and c[2] < 110
dim_red = lambda c: 80 < c[0] < 140 and c[1] < 60 and c[2] < 60


def check(pic, report, log):
    problems = []
    # the card in the lower left corner of the fight band, behind the popup's left edge
    lit = pic.share(lit_red, 0.35, 0.47, 0.0, 0.4)
    dimmed = pic.share(dim_red, 0.36, 0.46, 0.0, 0.06)
    grey = lambda c: all(abs(c[i] - 158) <= 25 for i in range(3))
    first_card = pic.share(grey, 0.37, 0.46, 0.1, 0.22)
    print(f"window-test: retry-under-popup: retry red lit {lit:.1%}, dimmed {dimmed:.1%}, first shard card {first_card:.0%}")
    if lit > 0.01:
        problems.append(f"the retry card is drawn over the popup ({lit:.1%} bright red in its corner)")
    if dimmed < 0.01:
        problems.append("no dimmed retry card under the popup: the replay mode is not on")
    if first_card < 0.15:
        problems.append("the first shard card is hidden")
    return problems
