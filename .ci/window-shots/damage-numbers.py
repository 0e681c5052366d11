# Damage numbers during a fight: the lasting area spell ticks on the enemies around the hero
# and each tick shows its number in the spell's amber, with the weapons' white ones between.
from windowtest import Shot

SETTINGS = {"Wave": 3, "Fireball_Unlocked": 1, "Blaze_Unlocked": 1, "Shield_Unlocked": 1, "Rage_Unlocked": 1}
SHOT = Shot(program="samples", args=["--scene", "SpellArea", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings=SETTINGS, frames=130)


def glyph_pixels(pic, y0, y1):
    """Bright or amber pixels with the numbers' dark drop shadow just below and to the right."""
    n = 0
    for y in range(int(y0 * pic.height), int(y1 * pic.height) - 3):
        row, below = pic.rows[y], pic.rows[y + 2]
        for x in range(pic.width - 2):
            c = row[x]
            if (max(c) - min(c) > 60 and min(c[0], c[1]) > 150) or min(c) > 215:
                if max(below[x + 1]) < 100:
                    n += 1
    return n


def check(pic, report, log):
    # between the mission line and the spell bar; with the numbers off the same frame gives about 20
    # (the units' outlines), with them on about 75 at a 540-wide window
    found = glyph_pixels(pic, 0.215, 0.44)
    scale = (pic.width / 540) ** 2
    print(f"window-test: damage-numbers: {found} glyph pixels over their shadow in the fight")
    return [] if found > 45 * scale else [f"no damage numbers in the fight ({found} glyph pixels, more than {45 * scale:.0f} expected)"]
