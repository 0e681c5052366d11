# The weapon popup opened on an owned rare item that is not equipped: the hero preview, the
# item's blue card, the bonus comparison, the equip button, and the list with its highlight.
from windowtest import Shot

SHOT = Shot(program="samples",
            args=["--scene", "EquipmentPopup", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"Bow_Hunter_Unlocked": 1, "Bow_Hunter_ShardCount": 3, "Sword_Wood_ShardCount": 6},
            frames=120)


def check(pic, report, log):
    problems = []
    near = lambda rgb, tol: (lambda c: all(abs(c[i] - rgb[i]) <= tol for i in range(3)))
    rare_blue = pic.share(near((63, 142, 240), 30), 0.23, 0.35, 0.57, 0.8)
    highlight = pic.share(near((255, 225, 77), 40), 0.63, 0.78)
    equip = pic.share(lambda c: c[1] > 170 and c[0] < 140 and c[2] < 140, 0.555, 0.61, 0.14, 0.45)
    # the preview shows the hero's blue body, not only its dark frame
    body = pic.share(lambda c: c[2] > 90 and c[2] > c[0] + 60 and c[2] > c[1] + 30, 0.23, 0.45, 0.08, 0.42)
    frame = pic.share(near((41, 46, 64), 18), 0.23, 0.45, 0.08, 0.42)
    print(f"window-test: equipment-popup: rare card {rare_blue:.0%}, highlight {highlight:.1%}, "
          f"equip button {equip:.0%}, preview body {body:.0%}, frame {frame:.0%}")
    if rare_blue < 0.25:
        problems.append("the selected item's rare card is not shown in blue")
    if highlight < 0.005:
        problems.append("no selection highlight in the item list")
    if equip < 0.3:
        problems.append("the equip button is not shown usable (green)")
    if body < 0.08 or frame > 0.9:
        problems.append("the hero preview is missing from the popup")
    if "Screenshot saved" not in log:
        problems.append("no screenshot")
    return problems
