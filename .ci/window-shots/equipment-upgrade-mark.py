# The hero tab of a player whose leather vest has 31 of the 10 shards it needs: the armour
# selector and the hero tab carry the green upgrade badge; the weapon (6 of 10) and the locked
# helmet do not.
from windowtest import Shot

SHOT = Shot(program="samples",
            args=["--scene", "HeroTab", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings={"SoftCurrency": 500, "Armor_Unlocked": 1, "Armor_Leather_ShardCount": 31, "Sword_Wood_ShardCount": 6},
            frames=120)


def check(pic, report, log):
    problems = []
    # the badge's green, told apart from the paler green of the shard bars and the invoke button
    badge = lambda c: c[0] < 90 and c[1] > 170 and 50 < c[2] < 130 and c[1] - c[0] > 110
    # five cards share the row (weapon, armour, helmet, boots, amulet): each badge in its card's top right corner
    corner = lambda x: pic.share(badge, 0.67, 0.73, x + 0.02, x + 0.08)
    weapon, armour, helmet = corner(0.167), corner(0.333), corner(0.5)
    tab = pic.share(badge, 0.55, 0.62, 0.86, 0.98)
    print(f"window-test: equipment-upgrade-mark: armour badge {armour:.1%}, weapon {weapon:.1%}, "
          f"helmet {helmet:.1%}, hero tab {tab:.1%}")
    if armour < 0.03:
        problems.append("the armour selector shows no upgrade badge though its item has the shards")
    if tab < 0.03:
        problems.append("the hero tab shows no upgrade badge")
    if weapon > 0.005 or helmet > 0.005:
        problems.append("a badge on a category with nothing to upgrade")
    return problems
