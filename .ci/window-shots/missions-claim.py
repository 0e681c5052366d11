# A mission done but not claimed: the panel at the top swaps its instruction for the reward and a
# green claim button.
from windowtest import Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667"], settings={"ValidatedGoal_UpgradeAttack": 1, "Attack": 1}, frames=150)


def check(pic, report, log):
    green = pic.share(lambda c: c[1] > 180 and c[0] < 120 and c[2] < 140, 0.105, 0.145, 0.7, 0.93)
    coin = pic.share(lambda c: c[0] > 200 and 140 < c[1] < 220 and c[2] < 90, 0.105, 0.145, 0.34, 0.40)
    print(f"window-test: missions-claim: green claim button {green:.0%}, reward coin {coin:.1%}")
    problems = []
    if green < 0.3:
        problems.append("no green claim button in the mission panel")
    if coin < 0.05:
        problems.append("no reward coin beside the claim button")
    return problems
