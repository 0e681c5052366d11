# The samples program's showcase: every kind of drawable at once (shapes, a ribbon mesh,
# particle bursts, life bars, a camera drawing into a texture shown by the interface).
from windowtest import Shot

SHOT = Shot(program="samples", args=["--scene", "Showcase", "--seed", "3", "--frame-time", "0.0166666667", "--no-audio"],
            frames=240)


def check(pic, report, log):
    problems = []
    if report.shapes < 60 or report.world_canvases < 4:
        problems.append(f"the crowd is missing: {report.shapes} shapes, {report.world_canvases} life bars")
    if report.images < 20 or report.labels < 8:
        problems.append(f"the interface is missing: {report.images} images, {report.labels} labels")
    # the preview frame (top right) shows the unit the texture camera sees, not only its purple background
    purple = lambda c: abs(c[0] - 77) < 20 and abs(c[1] - 66) < 20 and abs(c[2] - 115) < 25
    background = pic.share(purple, 0.16, 0.27, 0.78, 0.94)
    if background < 0.3:
        problems.append(f"the camera texture is not shown ({background:.0%} of the preview frame is its background)")
    elif background > 0.92:
        problems.append(f"the camera texture shows nothing ({1 - background:.0%} of the preview is not background)")
    # the dashed ribbon: yellow pixels over the green floor
    yellow = pic.share(lambda c: c[0] > 200 and c[1] > 160 and c[2] < 120, 0.3, 0.6)
    if yellow < 0.002:
        problems.append("the ribbon mesh is missing")
    return problems
