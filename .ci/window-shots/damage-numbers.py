# Damage numbers during a fight: the lasting area spell ticks on the enemies around the hero
# and each tick shows its number in the spell's amber, with the weapons' white ones between.
from windowtest import Shot

SETTINGS = {"Wave": 3, "Fireball_Unlocked": 1, "Blaze_Unlocked": 1, "Shield_Unlocked": 1, "Rage_Unlocked": 1}
SHOT = Shot(program="samples", args=["--scene", "SpellArea", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings=SETTINGS, frames=130)


# the numbers' own colours: the area spell's amber and the weapons' warm white
AMBER = lambda c: abs(c[0] - 255) <= 25 and abs(c[1] - 176) <= 25 and abs(c[2] - 58) <= 30
WHITE = lambda c: min(c) > 235


def glyph_pixels(pic, y0, y1):
    """Pixels in a number's colour with its dark drop shadow just below and to the right."""
    n = 0
    for y in range(int(y0 * pic.height), int(y1 * pic.height) - 3):
        row, below = pic.rows[y], pic.rows[y + 2]
        for x in range(pic.width - 2):
            c = row[x]
            if (AMBER(c) or WHITE(c)) and max(below[x + 1]) < 100:
                n += 1
    return n


def check(pic, report, log):
    # the fight above the spell bar; with the numbers off the same frame gives none (the embers
    # and the life bars have no shadow of that kind), with them on about 75 at a 540-wide window
    found = glyph_pixels(pic, 0.15, 0.45)
    scale = (pic.width / 540) ** 2
    print(f"window-test: damage-numbers: {found} glyph pixels over their shadow in the fight")
    return [] if found > 25 * scale else [f"no damage numbers in the fight ({found} glyph pixels, more than {25 * scale:.0f} expected)"]
