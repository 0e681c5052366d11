# The hero tab of a player past XP level 125: the four late categories (gloves, ring, belt,
# pauldrons) unlocked and each wearing its legendary item, in a second row under the first
# five selectors, clear of the invoke button.
from windowtest import Shot

late = {"Gloves": ("Gloves_Cloth", "Gloves_Dragon"), "Ring": ("Ring_Copper", "Ring_Star"),
        "Belt": ("Belt_Rope", "Belt_Titan"), "Pauldrons": ("Pauldrons_Leather", "Pauldrons_Dragon")}
settings = {"XPLevel": 126}
for category, (normal, legendary) in late.items():
    settings.update({category + "_Unlocked": 1, normal + "_Equiped": 0,
                     legendary + "_Unlocked": 1, legendary + "_Level": 1, legendary + "_Equiped": 1})

SHOT = Shot(program="samples",
            args=["--scene", "HeroTab", "--seed", "7", "--frame-time", "0.0166666667", "--no-audio"],
            settings=settings, frames=120)


def check(pic, report, log):
    problems = []
    gold = lambda c: c[0] > 200 and 150 < c[1] < 200 and c[2] < 60
    # the second row's four cards, centred under the first row's five
    cards = [pic.share(gold, 0.82, 0.87, x - 0.04, x + 0.04) for x in (0.25, 0.417, 0.583, 0.75)]
    # the invoke button's top edge, under the second row: grey, not a card's gold
    invoke = pic.share(gold, 0.905, 0.93, 0.3, 0.7)
    print("window-test: equipment-late-categories: legendary gold " + ", ".join(f"{c:.0%}" for c in cards)
          + f", gold on the invoke button {invoke:.1%}")
    if min(cards) < 0.3:
        problems.append("a late category's selector is missing from the second row or not drawn in its item's rarity")
    if invoke > 0.02:
        problems.append("the second row of selectors runs into the invoke button")
    return problems
