# The equip mission with the weapon popup open on the bow: the hand sits on the popup's Equip
# button, over the popup; every mission before it is taken as claimed, read from the content.
import glob, json, os
from windowtest import ROOT, Shot


def _claimed_before(goal):
    missions = []
    for path in glob.glob(os.path.join(ROOT, "content", "Goals", "*.json")):
        with open(path) as f:
            missions.append((json.load(f).get("m_Order", 0), os.path.basename(path)[:-5]))
    settings = {}
    for _, name in sorted(missions):
        if name == goal:
            break
        settings["ValidatedGoal_" + name] = 1
        settings["ClaimedGoal_" + name] = 1
    return settings


SHOT = Shot(program="samples", args=["--scene", "EquipmentPopup", "--seed", "7", "--frame-time", "0.0166666667"],
            settings={**_claimed_before("EquipBow"), "Bow_Hunter_Unlocked": 1, "Bow_Hunter_ShardCount": 1}, frames=150)


def skin(c):
    return abs(c[0] - 255) < 14 and abs(c[1] - 225) < 16 and abs(c[2] - 196) < 18


def check(pic, report, log):
    on_equip = pic.share(skin, 0.53, 0.66, 0.0, 0.5)
    on_upgrade = pic.share(skin, 0.56, 0.68, 0.52, 0.9)
    print(f"window-test: missions-popup: hand on the Equip button {on_equip:.2%}, on the Upgrade button {on_upgrade:.2%}")
    problems = []
    if on_equip < 0.02:
        problems.append("no hand on the popup's Equip button")
    if on_upgrade > 0.002:
        problems.append("a hand on the Upgrade button, which this mission does not need")
    return problems
