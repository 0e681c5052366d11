# The lasting area spell in a fight: a burning disc with its ring of embers on the ground.
from windowtest import Shot

SETTINGS = {"Wave": 3, "Fireball_Unlocked": 1, "Blaze_Unlocked": 1, "Shield_Unlocked": 1, "Rage_Unlocked": 1}
SHOT = Shot(program="samples", args=["--scene", "SpellArea", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings=SETTINGS, frames=200)

# the embers and the area's glow: a warm orange the arena and the units never show
EMBER = lambda c: c[0] > 200 and 120 < c[1] < 195 and c[2] < 100


def check(pic, report, log):
    # the fight shows between the mission line and the spell bar; the HUD's gold is elsewhere
    embers = pic.share(EMBER, 0.22, 0.44)
    print(f"window-test: spell-area: ember orange {embers:.2%} of the scene")
    return [] if embers > 0.01 else [f"the burning area is missing (orange {embers:.2%} of the scene, at least 1% expected)"]
