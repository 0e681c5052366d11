"""The window test's runner and picture checks.

Each file in .ci/window-shots/ is one shot: it says which program to start with which options
(and, if it likes, the settings.json the run starts from), and checks the last frame's pixels.
window-test.sh builds, opens a virtual display and calls run_all(); a shot only imports what
it uses from here (Picture, Shot). See .ci/window-shots/README.md.
"""
import json, os, re, runpy, struct, subprocess, sys, time, types, zlib
from dataclasses import dataclass, field

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROGRAMS = {
    "game": "src/IdleArena.Desktop/bin/Debug/net10.0/idle-arena.dll",
    "samples": "samples/IdleArena.Samples/bin/Debug/net10.0/idle-arena-samples.dll",
}


@dataclass
class Shot:
    """What to run: the program ("game" or "samples"), its options, and the starting save."""
    program: str = "game"
    args: list = field(default_factory=list)
    # values of settings.json in the run's fresh data folder; none starts a new player
    settings: dict = None
    frames: int = 300
    timeout: int = 180
    # what a player does through the X server while the window runs, in order: Click(...) and
    # Resize(...) each
    clicks: list = field(default_factory=list)


@dataclass
class Click:
    """A left click at a place of the window (fractions of its width and height from the top
    left), `after` seconds after the window appeared (or after the previous click). `hold` is
    the time between press and release; 0 sends both at once, as a touchpad's tap can."""
    x: float
    y: float
    after: float = 2.0
    hold: float = 0.0


@dataclass
class Resize:
    """The window resized to this many pixels, `after` seconds after the window appeared (or
    after the previous action), as a player dragging its corner would; later clicks are
    fractions of the new size."""
    width: int
    height: int
    after: float = 2.0


@dataclass
class Report:
    """The counts the window prints with its screenshot."""
    shapes: int
    world_canvases: int
    images: int
    labels: int

    @staticmethod
    def parse(line):
        m = re.search(r"\((\d+) shapes, (\d+) world canvases, (\d+) images, (\d+) labels\)", line or "")
        return Report(*(int(g) for g in m.groups())) if m else None


def lum(c):
    return 0.3 * c[0] + 0.59 * c[1] + 0.11 * c[2]


class Picture:
    """An 8-bit RGB or RGBA PNG as rows of (r, g, b), with the measures the checks use.
    Bands are fractions of the height from the top (0.0 top, 1.0 bottom)."""

    def __init__(self, path):
        data = open(path, "rb").read()
        assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
        pos, idat = 8, b""
        while pos < len(data):
            n, kind = struct.unpack(">I4s", data[pos:pos + 8])
            body = data[pos + 8:pos + 8 + n]
            if kind == b"IHDR":
                w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
                assert depth == 8 and ctype in (2, 6) and interlace == 0, "unexpected PNG layout"
                bpp = 4 if ctype == 6 else 3
            elif kind == b"IDAT":
                idat += body
            pos += 12 + n
        raw = zlib.decompress(idat)
        stride = w * bpp
        self.width, self.height, self.see_through = w, h, 0
        self.rows, prev = [], bytearray(stride)
        for y in range(h):
            f = raw[y * (stride + 1)]
            line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                if f == 1: line[i] = (line[i] + a) & 255
                elif f == 2: line[i] = (line[i] + b) & 255
                elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
                elif f == 4:
                    pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                    line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
            self.rows.append([(line[x * bpp], line[x * bpp + 1], line[x * bpp + 2]) for x in range(w)])
            if bpp == 4: self.see_through += sum(1 for x in range(w) if line[x * 4 + 3] < 255)
            prev = line

    def band(self, y0=0.0, y1=1.0, x0=0.0, x1=1.0):
        return [c for row in self.rows[int(y0 * self.height):int(y1 * self.height)]
                for c in row[int(x0 * self.width):int(x1 * self.width)]]

    def colours(self):
        """Distinct colours at 5 bits a channel, and the share of the most common one."""
        q = {}
        for c in self.band():
            k = (c[0] >> 3, c[1] >> 3, c[2] >> 3)
            q[k] = q.get(k, 0) + 1
        return len(q), max(q.values()) / (self.width * self.height)

    def luminance_sd(self):
        ls = [lum(c) for c in self.band()]
        mean = sum(ls) / len(ls)
        return (sum((v - mean) ** 2 for v in ls) / len(ls)) ** 0.5

    def edge_share(self, y0, y1):
        """Share of neighbouring pixel pairs in the band with a sharp step in brightness."""
        n = e = 0
        for row in self.rows[int(y0 * self.height):int(y1 * self.height)]:
            for x in range(self.width - 1):
                n += 1
                if abs(lum(row[x]) - lum(row[x + 1])) > 48: e += 1
        return e / max(1, n)

    def colour_groups(self, y0, y1):
        """Coarse colour groups (2 bits a channel) covering at least 0.5% of the band, and the largest one's share."""
        g = {}
        band = self.band(y0, y1)
        for c in band:
            k = (c[0] >> 6, c[1] >> 6, c[2] >> 6)
            g[k] = g.get(k, 0) + 1
        return sum(1 for v in g.values() if v >= 0.005 * len(band)), max(g.values()) / len(band)

    def share(self, test, y0=0.0, y1=1.0, x0=0.0, x1=1.0):
        """Share of the pixels of a region for which test((r, g, b)) holds."""
        band = self.band(y0, y1, x0, x1)
        return sum(1 for c in band if test(c)) / max(1, len(band))


def blank_problems(pic):
    """The rule every shot shares: a picture, not a blank frame, and opaque."""
    problems = []
    count, dominant = pic.colours()
    if count < 64 or pic.luminance_sd() < 10 or dominant > 0.9:
        problems.append("the frame is blank or nearly one colour")
    # a frame with holes in its alpha looks washed out in any viewer, and lets the window's bars through
    if pic.see_through > 0:
        problems.append(f"{pic.see_through} pixels are not opaque")
    return problems


def load_shot(path):
    # a shot file is run as a script; its globals (SHOT, check) are what the runner reads
    return types.SimpleNamespace(**runpy.run_path(path))


def run_one(name, module, work):
    shot = module.SHOT
    data = os.path.join(work, name, "data")
    os.makedirs(data, exist_ok=True)
    if shot.settings is not None:
        with open(os.path.join(data, "settings.json"), "w") as f: json.dump(shot.settings, f)
    png = os.path.join(work, name, "frame.png")
    frames = int(os.environ.get("WINDOW_TEST_FRAMES", shot.frames))
    cmd = ["dotnet", os.path.join(ROOT, PROGRAMS[shot.program]), *shot.args, "--data-dir", data,
           "--frames", str(frames), "--screenshot", png]
    if shot.clicks:
        problems, out, code = run_with_clicks(cmd, shot)
        if problems:
            return problems
    else:
        try:
            run = subprocess.run(cmd, capture_output=True, text=True, timeout=shot.timeout, cwd=ROOT)
        except subprocess.TimeoutExpired:
            return [f"did not finish within {shot.timeout} s"]
        out, code = run.stdout + run.stderr, run.returncode
    tail = "\n".join(out.splitlines()[-40:])
    if code != 0:
        return [f"the program exited with code {code}:\n{tail}"]
    saved = [l for l in out.splitlines() if l.startswith("Screenshot saved to")]
    if not saved:
        return ["no screenshot was reported:\n" + tail]
    print(f"window-test: {name}: {saved[-1]}")
    errors = [l for l in out.splitlines() if l.startswith("ERROR")]
    if errors:
        return ["the program logged errors:\n" + "\n".join(errors[:20])]
    pic = Picture(png)
    return blank_problems(pic) + list(module.check(pic, Report.parse(saved[-1]), out))


def run_with_clicks(cmd, shot):
    """Runs the program and sends its clicks and resizes with xdotool once its window shows."""
    proc = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, cwd=ROOT)
    problems = []
    try:
        found = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--pid", str(proc.pid)],
                               capture_output=True, text=True, timeout=60)
        window = (found.stdout.split() or [None])[0]
        if window is None:
            problems.append("the window never showed for the clicks")
        else:
            size = subprocess.run(["xdotool", "getwindowgeometry", "--shell", window], capture_output=True, text=True).stdout
            geo = dict(l.split("=", 1) for l in size.split() if "=" in l)
            w, h = int(geo["WIDTH"]), int(geo["HEIGHT"])
            for c in shot.clicks:
                time.sleep(c.after)
                # by its fields: the shots import this file as a module, the runner is its __main__
                if hasattr(c, "width"):
                    subprocess.run(["xdotool", "windowsize", window, str(c.width), str(c.height)], check=True)
                    w, h = c.width, c.height
                    continue
                at = ["mousemove", "--window", window, str(round(c.x * w)), str(round(c.y * h))]
                if c.hold > 0:
                    subprocess.run(["xdotool", *at, "mousedown", "1", "sleep", str(c.hold), "mouseup", "1"], check=True)
                else:
                    # one xdotool call, no pause: the press and the release reach the window together
                    subprocess.run(["xdotool", *at, "mousedown", "1", "mouseup", "1"], check=True)
        out, _ = proc.communicate(timeout=shot.timeout)
    except subprocess.TimeoutExpired:
        proc.kill()
        out, _ = proc.communicate()
        problems.append(f"did not finish within {shot.timeout} s")
    return problems, out, proc.returncode


def run_all(work, names):
    folder = os.path.join(ROOT, ".ci", "window-shots")
    found = sorted(f[:-3] for f in os.listdir(folder) if f.endswith(".py"))
    chosen = names or found
    unknown = [n for n in chosen if n not in found]
    if unknown:
        print("window-test: no shot named " + ", ".join(unknown) + " (there are: " + ", ".join(found) + ")")
        return 1
    failed = 0
    for name in chosen:
        problems = run_one(name, load_shot(os.path.join(folder, name + ".py")), work)
        if problems:
            failed += 1
            print(f"window-test: {name}: FAILED: " + "; ".join(problems))
        else:
            print(f"window-test: {name}: passed")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(run_all(sys.argv[1], sys.argv[2:]))
