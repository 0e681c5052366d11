# The projectile rain while enemies walk in: glowing balls falling on them and their bursts.
from windowtest import Shot

SETTINGS = {"Wave": 3, "Fireball_Unlocked": 1, "Blaze_Unlocked": 1, "Shield_Unlocked": 1, "Rage_Unlocked": 1}
SHOT = Shot(program="samples", args=["--scene", "SpellRain", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings=SETTINGS, frames=110)

FIRE = lambda c: c[0] > 200 and 120 < c[1] < 195 and c[2] < 100


def check(pic, report, log):
    # the fight shows between the mission line and the spell bar; the HUD's gold is elsewhere
    fire = pic.share(FIRE, 0.22, 0.44)
    print(f"window-test: spell-rain: projectile and burst orange {fire:.2%} of the scene")
    return [] if fire > 0.003 else [f"no projectile or impact burst in sight (orange {fire:.2%} of the scene)"]
