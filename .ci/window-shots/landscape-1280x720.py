# The game in a wide window, as a new player on a 16:9 laptop sees it: the arena fills the left
# and the centre with the hero in the middle of it, the panel stands as a column on the right
# (the gold Upgrades tab at its top), the coins, world line, XP and mission row run along the
# top of the arena and the spell bar along its foot. No phone column over the fight.
from windowtest import Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667", "--no-audio", "--window", "1280x720"])

panel = lambda c: abs(c[0] - 20) <= 10 and abs(c[1] - 23) <= 10 and abs(c[2] - 33) <= 12
green = lambda c: c[1] > c[0] + 20 and c[1] > c[2] + 20
blue = lambda c: c[2] > 170 and c[0] < 90 and c[1] < 150
gold = lambda c: c[0] > 220 and c[1] > 150 and c[2] < 90


def landscape_problems(name, pic, report, width, height):
    problems = []
    # the column starts at 2333 of 3413 canvas units on a 16:9 screen: 0.684 of the width
    column = pic.share(panel, 0.5, 1.0, 0.70, 1.0)
    middle = pic.share(panel, 0.3, 0.9, 0.25, 0.6)
    floor = pic.share(green, 0.45, 0.85, 0.0, 0.66)
    hero_middle = pic.share(blue, 0.4, 0.75, 0.2, 0.48)
    hero_right = pic.share(blue, 0.4, 0.75, 0.48, 0.68)
    tab = pic.share(gold, 0.005, 0.055, 0.70, 0.83)
    mission = pic.share(panel, 0.06, 0.14, 0.25, 0.48)
    spells = pic.share(lambda c: not green(c), 0.92, 0.985, 0.25, 0.43)
    print(f"window-test: {name}: {pic.width}x{pic.height}, column {column:.0%}, panel colour mid-arena {middle:.0%}, "
          f"floor {floor:.0%}, hero {hero_middle:.1%} mid-arena / {hero_right:.1%} right of it, tab gold {tab:.0%}, "
          f"mission row {mission:.0%}, spell bar {spells:.0%}")
    if (pic.width, pic.height) != (width, height):
        problems.append(f"the frame is {pic.width}x{pic.height}, not the window's {width}x{height}")
    if column < 0.8 or tab < 0.4:
        problems.append("no panel column on the right, or its Upgrades tab is missing")
    if middle > 0.05:
        problems.append("panel colour in the middle of the fight: the portrait panel is still there")
    if floor < 0.4 or report.world_canvases < 1:
        problems.append("no arena floor or no unit left of the column")
    if hero_middle < 0.005 or hero_middle <= hero_right:
        problems.append("the hero is not framed in the middle of the arena's part of the window")
    if mission < 0.3 or spells < 0.3:
        problems.append("the mission row along the top or the spell bar along the foot of the arena is missing")
    return problems


def check(pic, report, log):
    return landscape_problems("landscape-1280x720", pic, report, 1280, 720)
