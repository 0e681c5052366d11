# The icons scene: every stat, spell and item of the content in a grid (four columns while they fit,
# more and smaller ones past that). Each
# card must show a painted picture (its dark outline on the card's colour), and no sprite name
# may fall back to the plain panel. That no two share a picture is the unit tests' business.
from windowtest import Shot

SHOT = Shot(program="samples", args=["--scene", "Icons", "--no-audio"], frames=20)

import math
# the pictures' outline colour (#2B2238), told apart from the dark cards of the stats and spells
OUTLINE = lambda c: abs(c[0] - 43) <= 6 and abs(c[1] - 34) <= 6 and abs(c[2] - 56) <= 6


def check(pic, report, log):
    problems = []
    flat = []
    # a card and its picture an icon, and the backdrop
    count = (report.images - 1) // 2
    # the scene's own layout, in canvas units (1080 x 1920): cells 1000 / columns wide from 60 down
    columns = 4
    while math.ceil(count / columns) * (1000 / columns) > 1800:
        columns += 1
    cell = 1000 / columns
    k = cell / 250
    for i in range(count):
        cx = (540 + (i % columns - (columns - 1) * 0.5) * cell) / 1080
        cy = (60 + (i // columns) * cell + 95 * k) / 1920
        outline = pic.share(OUTLINE, cy - 0.025 * k, cy + 0.025 * k, cx - 0.05 * k, cx + 0.05 * k)
        if outline < 0.02:
            flat.append(i)
    print(f"window-test: samples-icons: {count - len(flat)} of {count} cards show a picture in {columns} columns, {report.images} images")
    if count < 40:
        problems.append(f"only {count} icons shown; the content has more than 40")
    if flat:
        problems.append(f"cards {flat} show no painted picture")
    if "No picture for the sprite" in log:
        problems.append("a sprite name found no picture: " + next(l for l in log.splitlines() if "No picture" in l))
    return problems
