# Right after an invocation: the shard popup with five cards grown to their size, on the grey
# of the normal item, and its own invoke button with the next price.
from windowtest import Shot

SHOT = Shot(program="samples",
            args=["--scene", "ShardPopup", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"SoftCurrency": 500},
            frames=150)


def check(pic, report, log):
    problems = []
    grey = lambda c: all(abs(c[i] - 158) <= 25 for i in range(3))
    # the cards' row, and each fifth of it: five cards side by side
    cards = pic.share(grey, 0.37, 0.46, 0.08, 0.92)
    columns = [pic.share(grey, 0.37, 0.46, 0.1 + 0.16 * k, 0.22 + 0.16 * k) for k in range(5)]
    gold = pic.share(lambda c: c[0] > 200 and c[1] > 140 and c[2] < 90, 0.62, 0.72, 0.25, 0.75)
    print(f"window-test: equipment-shards: cards {cards:.0%}, per card {', '.join(f'{c:.0%}' for c in columns)}, invoke button {gold:.0%}")
    if min(columns) < 0.15:
        problems.append("fewer than five shard cards are shown, or they have not grown")
    if gold < 0.3:
        problems.append("the popup's invoke button is not shown affordable")
    return problems
