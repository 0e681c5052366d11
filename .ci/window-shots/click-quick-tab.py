# A new player's zero-length click on the Hero tab (the press and the release sent together, as a
# touchpad's tap or a remote desktop can): the tab switches, the hero tab's cards and invoke
# button replace the upgrade rows (the weapon's card first of five in the row).
from windowtest import Click, Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            frames=360, clicks=[Click(0.744, 0.584, after=2.5, hold=0.0)])

gold = lambda c: c[0] > 220 and c[1] > 150 and c[2] < 90


def check(pic, report, log):
    problems = []
    hero_tab = pic.share(gold, 0.565, 0.6, 0.55, 0.95)
    upgrades_tab = pic.share(gold, 0.565, 0.6, 0.05, 0.45)
    # the upgrade rows' green buy buttons are gone, the weapon's grey card is there
    buy = pic.share(lambda c: c[1] > 170 and c[0] < 140 and c[2] < 140, 0.62, 0.72, 0.7, 0.97)
    card = pic.share(lambda c: all(abs(c[i] - 158) <= 25 for i in range(3)), 0.69, 0.79, 0.10, 0.24)
    print(f"window-test: click-quick-tab: hero tab gold {hero_tab:.0%}, upgrades tab gold {upgrades_tab:.0%}, "
          f"buy buttons {buy:.0%}, weapon card {card:.0%}")
    if "Mouse clicks are read once a frame" in log:
        problems.append("the window could not hook the mouse button events: quick clicks are lost")
    if hero_tab < 0.5 or upgrades_tab > 0.1:
        problems.append("the quick click did not switch to the Hero tab")
    if buy > 0.05 or card < 0.3:
        problems.append("the hero tab's content is not shown")
    return problems
