# A player widens a portrait window to 1280 x 720 during a wave, opens the Hero tab where the
# panel's column now stands (top right), then narrows the window back: the game never stopped,
# the portrait layout is back and the Hero tab opened in landscape is still the one shown.
from windowtest import Click, Resize, Shot

# at 1-4, a few waves before the next unlock announcement, which would cover the tab
SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667", "--no-audio", "--window", "540x960"],
            settings={"Wave": 3, "AttackFrequency_Unlocked": 1, "SoftCurrency": 40, "XPLevel": 1},
            frames=600,
            clicks=[Resize(1280, 720, after=2.0),
                    # the Hero tab in the column: 2333 + 540 + 264 of 3413 canvas units across, 62 of 1920 down
                    Click(0.919, 0.032, after=1.5),
                    Resize(540, 960, after=1.5)])

gold = lambda c: c[0] > 220 and c[1] > 150 and c[2] < 90


def check(pic, report, log):
    problems = []
    hero_tab = pic.share(gold, 0.565, 0.6, 0.55, 0.95)
    upgrades_tab = pic.share(gold, 0.565, 0.6, 0.05, 0.45)
    card = pic.share(lambda c: all(abs(c[i] - 158) <= 25 for i in range(3)), 0.69, 0.79, 0.10, 0.24)
    print(f"window-test: landscape-resize: {pic.width}x{pic.height}, hero tab gold {hero_tab:.0%}, "
          f"upgrades tab gold {upgrades_tab:.0%}, weapon card {card:.0%}")
    if (pic.width, pic.height) != (540, 960):
        problems.append(f"the window did not go back to 540x960 (the frame is {pic.width}x{pic.height})")
    if hero_tab < 0.5 or upgrades_tab > 0.1 or card < 0.3:
        problems.append("the Hero tab clicked in the landscape column is not the tab shown back in portrait")
    if report.shapes < 5 or report.world_canvases < 1:
        problems.append("no arena or no unit after the resizes")
    return problems
