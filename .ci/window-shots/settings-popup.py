# The settings popup opened from the HUD's gear, the sound just turned off: the dark panel over
# the dimmed game, its four blue-grey rows, the red reset button and the gold close button.
from windowtest import Shot

SHOT = Shot(program="samples", args=["--scene", "SettingsPopup", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            frames=90)

near = lambda rgb, tol: (lambda c: all(abs(c[i] - rgb[i]) <= tol for i in range(3)))


def check(pic, report, log):
    problems = []
    rows = pic.share(near((64, 71, 97), 14), 0.3, 0.62, 0.15, 0.85)
    reset = pic.share(near((219, 66, 61), 30), 0.62, 0.7, 0.2, 0.8)
    close = pic.share(near((250, 184, 46), 30), 0.74, 0.82, 0.3, 0.7)
    # the game under the popup is dimmed: no bright sky or grass left at the sides
    dim = pic.share(lambda c: max(c) < 120, 0.3, 0.7, 0.0, 0.05)
    print(f"window-test: settings-popup: rows {rows:.0%}, reset {reset:.0%}, close {close:.0%}, dimmed sides {dim:.0%}")
    if rows < 0.25:
        problems.append(f"the setting rows are missing ({rows:.0%} blue-grey)")
    if reset < 0.25:
        problems.append(f"the red reset button is missing ({reset:.0%})")
    if close < 0.15:
        problems.append(f"the gold close button is missing ({close:.0%})")
    if dim < 0.9:
        problems.append(f"the game behind the popup is not dimmed ({dim:.0%} dark at the sides)")
    return problems
