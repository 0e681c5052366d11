# The weapon popup of a player whose wooden sword has 12 of the 10 shards it needs, opened on the
# hunter's bow (3 of 10): the sword's entry in the list carries the green upgrade badge, the
# bow's entry and its large card do not.
from windowtest import Shot

SHOT = Shot(program="samples",
            args=["--scene", "EquipmentPopup", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"Bow_Hunter_Unlocked": 1, "Bow_Hunter_ShardCount": 3, "Sword_Wood_ShardCount": 12},
            frames=120)


def check(pic, report, log):
    problems = []
    badge = lambda c: c[0] < 90 and c[1] > 170 and 50 < c[2] < 130 and c[1] - c[0] > 110
    # first row of the list: the sword's entry, then the bow's
    sword = pic.share(badge, 0.63, 0.69, 0.22, 0.32)
    bow = pic.share(badge, 0.63, 0.69, 0.43, 0.53)
    card = pic.share(badge, 0.22, 0.29, 0.74, 0.84)
    print(f"window-test: equipment-popup-mark: sword entry badge {sword:.1%}, bow entry {bow:.1%}, large card {card:.1%}")
    if sword < 0.03:
        problems.append("the upgradable sword's entry shows no badge")
    if bow > 0.005 or card > 0.005:
        problems.append("a badge on the bow, which lacks shards")
    return problems
