# Invincibility: a see-through cyan bubble around the hero.
from windowtest import Shot

SETTINGS = {"Wave": 3, "Fireball_Unlocked": 1, "Blaze_Unlocked": 1, "Shield_Unlocked": 1, "Rage_Unlocked": 1}
SHOT = Shot(program="samples", args=["--scene", "SpellShield", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings=SETTINGS, frames=200)

# bluish green to cyan: the bubble over the floor and the hero; the plain fight shows about 2% of it there
BUBBLE = lambda c: c[2] > 140 and c[1] > 150 and c[0] < 150 and c[2] > c[0] + 40


def check(pic, report, log):
    bubble = pic.share(BUBBLE, 0.25, 0.44, 0.25, 0.75)
    print(f"window-test: spell-shield: bubble cyan {bubble:.2%} around the hero")
    return [] if bubble > 0.08 else [f"no shield bubble around the hero (cyan {bubble:.2%} of the middle, at least 8% expected)"]
