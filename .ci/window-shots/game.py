# The game as a new player first sees it: the arena, the hero and the first wave, the interface.
from windowtest import Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667"])


def check(pic, report, log):
    problems = []
    ui_edges = max(pic.edge_share(0.0, 0.2), pic.edge_share(0.65, 1.0))
    groups, floor_share = pic.colour_groups(0.25, 0.7)
    print(f"window-test: game: {pic.width}x{pic.height}, interface edges {ui_edges:.2%}, "
          f"scene colour groups {groups}, largest scene group {floor_share:.0%}")
    if report.shapes < 5 or floor_share < 0.15:
        problems.append("no arena: too few shapes or no floor filling the middle of the frame")
    if report.world_canvases < 1 or groups < 3:
        problems.append("no units: no life bar drawn or too few colours in the scene")
    if report.images < 1 or report.labels < 1 or ui_edges < 0.002:
        problems.append("no interface: too few images, labels or sharp edges at the top and bottom")
    return problems
