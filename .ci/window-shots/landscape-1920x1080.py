# The same wide layout at 1920 x 1080, a common desktop monitor: the checks of the 1280 x 720 shot.
import os, runpy
from windowtest import Shot

SHOT = Shot(program="game", args=["--seed", "7", "--frame-time", "0.0166666667", "--no-audio", "--window", "1920x1080"])

_wide = runpy.run_path(os.path.join(os.path.dirname(os.path.abspath(__file__)), "landscape-1280x720.py"))


def check(pic, report, log):
    return _wide["landscape_problems"]("landscape-1920x1080", pic, report, 1920, 1080)
