# The attack boost: the hero, swollen, inside an orange glow with a burning ring at its feet.
from windowtest import Shot

SETTINGS = {"Wave": 3, "Fireball_Unlocked": 1, "Blaze_Unlocked": 1, "Shield_Unlocked": 1, "Rage_Unlocked": 1}
SHOT = Shot(program="samples", args=["--scene", "SpellBoost", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings=SETTINGS, frames=200)

GLOW = lambda c: c[0] > 200 and 120 < c[1] < 195 and c[2] < 100


def check(pic, report, log):
    # the camera keeps the hero in the middle of the frame
    glow = pic.share(GLOW, 0.25, 0.44, 0.25, 0.75)
    print(f"window-test: spell-boost: glow orange {glow:.2%} around the hero")
    return [] if glow > 0.008 else [f"no glow around the hero (orange {glow:.2%} of the middle)"]
