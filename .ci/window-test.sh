#!/usr/bin/env bash
# Window test: plays the desktop game for a few hundred frames in a virtual X display with
# software OpenGL, saves the last frame with --screenshot and checks that the picture shows a
# scene (not a blank or single-colour frame) with the arena, units and the interface.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
FRAMES="${WINDOW_TEST_FRAMES:-300}"

. .ci/xvfb.sh
ensure_window_packages

dotnet build src/IdleArena.Desktop -nologo -v q >/dev/null

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

start_xvfb 91 120 "$work/xvfb.log" || exit 1

shot="$work/frame.png"
set +e
timeout 180 \
  dotnet src/IdleArena.Desktop/bin/Debug/net10.0/idle-arena.dll \
  --data-dir "$work/data" --seed 7 --frame-time 0.0166666667 --frames "$FRAMES" --screenshot "$shot" >"$work/out.log" 2>&1
code=$?
set -e
if [ "$code" -ne 0 ]; then
  echo "window-test: the game exited with code $code"
  tail -n 40 "$work/out.log"
  exit 1
fi
stats="$(grep -o 'Screenshot saved to .*' "$work/out.log" | tail -n 1 || true)"
[ -n "$stats" ] || { echo "window-test: no screenshot was reported"; tail -n 40 "$work/out.log"; exit 1; }
echo "window-test: $stats"
if grep -q '^ERROR' "$work/out.log"; then
  echo "window-test: the game logged errors:"
  grep '^ERROR' "$work/out.log" | head -n 20
  exit 1
fi

python3 - "$shot" "$stats" <<'PY'
import re, struct, sys, zlib

path, stats = sys.argv[1], sys.argv[2]
m = re.search(r"\((\d+) shapes, (\d+) world canvases, (\d+) images, (\d+) labels\)", stats)
shapes, bars, images, labels = (int(g) for g in m.groups())

see_through = [0]

def read_png(p):
    data = open(p, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat, w = 8, b"", 0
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
    rows, prev = [], bytearray(stride)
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
        rows.append([(line[x * bpp], line[x * bpp + 1], line[x * bpp + 2]) for x in range(w)])
        if bpp == 4: see_through[0] += sum(1 for x in range(w) if line[x * 4 + 3] < 255)
        prev = line
    return w, h, rows

w, h, px = read_png(path)
lum = lambda c: 0.3 * c[0] + 0.59 * c[1] + 0.11 * c[2]
flat = [c for row in px for c in row]
q = {}
for c in flat:
    k = (c[0] >> 3, c[1] >> 3, c[2] >> 3)
    q[k] = q.get(k, 0) + 1
ls = [lum(c) for c in flat]
mean = sum(ls) / len(ls)
std = (sum((v - mean) ** 2 for v in ls) / len(ls)) ** 0.5
dominant = max(q.values()) / len(flat)

def edge_share(y0, y1):
    n = e = 0
    for y in range(int(y0 * h), int(y1 * h)):
        row = px[y]
        for x in range(w - 1):
            n += 1
            if abs(lum(row[x]) - lum(row[x + 1])) > 48: e += 1
    return e / max(1, n)

def colour_groups(y0, y1):
    # coarse colour groups in a band, each counted when it covers 0.5% of the band
    g = {}
    band = [c for row in px[int(y0 * h):int(y1 * h)] for c in row]
    for c in band:
        k = (c[0] >> 6, c[1] >> 6, c[2] >> 6)
        g[k] = g.get(k, 0) + 1
    return sum(1 for v in g.values() if v >= 0.005 * len(band)), max(g.values()) / len(band)

ui_edges = max(edge_share(0.0, 0.2), edge_share(0.65, 1.0))
groups, floor_share = colour_groups(0.25, 0.7)
print(f"window-test: {w}x{h}, {len(q)} colours, luminance sd {std:.1f}, largest colour {dominant:.0%}, "
      f"interface edges {ui_edges:.2%}, scene colour groups {groups}, largest scene group {floor_share:.0%}")

problems = []
if len(q) < 64 or std < 10 or dominant > 0.9: problems.append("the frame is blank or nearly one colour")
if shapes < 5 or floor_share < 0.15: problems.append("no arena: too few shapes or no floor filling the middle of the frame")
if bars < 1 or groups < 3: problems.append("no units: no life bar drawn or too few colours in the scene")
if images < 1 or labels < 1 or ui_edges < 0.002: problems.append("no interface: too few images, labels or sharp edges at the top and bottom")
# a frame with holes in its alpha looks washed out in any viewer, and lets the window's bars through
if see_through[0] > 0: problems.append(f"{see_through[0]} pixels are not opaque")
if problems:
    print("window-test: FAILED: " + "; ".join(problems))
    sys.exit(1)
print("window-test: passed")
PY
