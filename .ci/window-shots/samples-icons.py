# The icons scene: every stat, spell and item of the content in a grid of four columns. Each
# card must show a painted picture (its dark outline on the card's colour), and no sprite name
# may fall back to the plain panel. That no two share a picture is the unit tests' business.
from windowtest import Shot

SHOT = Shot(program="samples", args=["--scene", "Icons", "--no-audio"], frames=20)

COUNT = 22          # 6 stats, 4 spells, 12 items in the content
# the pictures' outline colour (#2B2238), told apart from the dark cards of the stats and spells
OUTLINE = lambda c: abs(c[0] - 43) <= 6 and abs(c[1] - 34) <= 6 and abs(c[2] - 56) <= 6


def check(pic, report, log):
    problems = []
    flat = []
    for i in range(COUNT):
        # card centres in canvas units (1080 x 1920): columns 250 apart, rows 250 apart from 155
        cx, cy = (540 + (i % 4 - 1.5) * 250) / 1080, (155 + (i // 4) * 250) / 1920
        outline = pic.share(OUTLINE, cy - 0.025, cy + 0.025, cx - 0.05, cx + 0.05)
        if outline < 0.02:
            flat.append(i)
    print(f"window-test: samples-icons: {COUNT - len(flat)} of {COUNT} cards show a picture, {report.images} images")
    if flat:
        problems.append(f"cards {flat} show no painted picture")
    if "No picture for the sprite" in log:
        problems.append("a sprite name found no picture: " + next(l for l in log.splitlines() if "No picture" in l))
    return problems
