# The HUD of a player with coins: the counter at the top with its coin, the upgrade panel
# below with the affordable rows' green buy buttons and the locked rows under their dark
# overlay with a lock.
from windowtest import Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667"], settings={"SoftCurrency": 500}, frames=150)


def check(pic, report, log):
    problems = []
    near = lambda rgb, tol: (lambda c: all(abs(c[i] - rgb[i]) <= tol for i in range(3)))
    coin = pic.share(near((242, 182, 50), 45), 0.0, 0.09, 0.0, 0.2)
    digits = pic.share(lambda c: c[0] > 220 and c[1] > 200 and 120 < c[2] < 215, 0.0, 0.09, 0.1, 0.35)
    # the first two rows (attack, life) are unlocked at start and affordable with 500 coins
    green = pic.share(lambda c: c[1] > 150 and c[0] < 120 and c[2] < 140, 0.6, 0.72, 0.7, 0.98)
    # the last three rows unlock later: dark overlays over most of their width, a gold lock on each
    dark = pic.share(lambda c: max(c) < 40, 0.8, 0.98, 0.03, 0.97)
    lock = pic.share(near((242, 182, 50), 50), 0.8, 0.98, 0.2, 0.35)
    print(f"window-test: wallet-hud: coin {coin:.1%}, counter digits {digits:.1%}, green buy buttons {green:.1%}, "
          f"locked overlay {dark:.0%}, locks {lock:.2%}")
    if coin < 0.05:
        problems.append("no coin on the counter at the top left")
    if digits < 0.005:
        problems.append("the counter shows no amount")
    if green < 0.08:
        problems.append("no affordable (green) buy button on the first rows")
    if dark < 0.4 or lock < 0.002:
        problems.append("no locked rows with their lock in the lower part of the panel")
    return problems
