# The gesture demo: the three pieces the drag, swipe and tap controllers move, on their floor,
# and the interface button whose presses they ignore.
from windowtest import Shot

SHOT = Shot(program="samples", args=["--scene", "Gestures", "--frame-time", "0.0166666667"], frames=60)


def check(pic, report, log):
    blue = pic.share(lambda c: c[2] > 180 and c[0] < 110 and c[1] < 170, 0.4, 0.65, 0.0, 0.4)
    green = pic.share(lambda c: c[1] > 170 and c[0] < 110 and c[2] < 120, 0.25, 0.5, 0.35, 0.65)
    orange = pic.share(lambda c: c[0] > 200 and 100 < c[1] < 190 and c[2] < 90, 0.4, 0.65, 0.6, 1.0)
    button = pic.share(lambda c: c[0] > 220 and c[1] > 150 and c[2] < 90, 0.85, 1.0, 0.25, 0.75)
    print(f"window-test: samples-gestures: ball {blue:.2%}, block {green:.2%}, marker {orange:.2%}, button {button:.1%}")
    problems = []
    if min(blue, green, orange) < 0.003:
        problems.append("a piece of the gesture demo is missing")
    if report.shapes < 4 or button < 0.05:
        problems.append("no floor or no interface button")
    return problems
