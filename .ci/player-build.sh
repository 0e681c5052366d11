#!/usr/bin/env bash
# The Linux build a player downloads, tried as a player would: made by the publish tool, unpacked
# in a folder of its own, and its executable (not dotnet) run from elsewhere: headless for a game
# minute, which must play line for line as the developers' build does, then once in a window
# (virtual display), whose last frame must pass the game's window-shot check.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
root="$(pwd)"

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# the native build links with the system's C toolchain
if ! command -v gcc >/dev/null 2>&1 && ! command -v clang >/dev/null 2>&1; then
  as_root=(); [ "$(id -u)" -eq 0 ] || as_root=(sudo)
  "${as_root[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq --no-install-recommends gcc libc6-dev zlib1g-dev >/dev/null
fi
dotnet run --project tools/IdleArena.Publish -c Release -- --rid linux-x64 --out "$work/dist"
mkdir "$work/player"
tar -xzf "$work/dist/idle-arena-linux-x64.tar.gz" -C "$work/player"
game="$work/player/idle-arena-linux-x64/idle-arena"
for f in idle-arena libraylib.so README.txt idle-arena.desktop idle-arena.png content/Worlds; do
  [ -e "$work/player/idle-arena-linux-x64/$f" ] || { echo "player build: the archive has no $f"; exit 1; }
done
[ -x "$game" ] || { echo "player build: idle-arena is not executable"; exit 1; }

# a game minute headless, from another folder: the content is found next to the executable
args=(--headless --autoplay --seed 7 --seconds 60)
(cd / && "$game" "${args[@]}" --data-dir "$work/data-player") >"$work/player.log"
dotnet build src/IdleArena.Desktop -c Release -nologo -v q >/dev/null
dotnet src/IdleArena.Desktop/bin/Release/net10.0/idle-arena.dll "${args[@]}" --data-dir "$work/data-dev" >"$work/dev.log"
# the summary's last part (wall time, speed, memory) is the machine's
if ! diff <(sed 's/ | wall-time.*//' "$work/player.log") <(sed 's/ | wall-time.*//' "$work/dev.log") >"$work/diff"; then
  echo "player build: its headless minute differs from the developers' build:"; head -n 20 "$work/diff"; exit 1
fi
cmp -s "$work/data-player/settings.json" "$work/data-dev/settings.json" || { echo "player build: its save differs from the developers' build"; exit 1; }
echo "player build: headless minute as the developers' build ($(grep -c . "$work/player.log") lines): $(tail -n 1 "$work/player.log")"

# once in the window
. .ci/xvfb.sh
ensure_window_packages
start_xvfb 151 180 "$work/xvfb.log" || exit 1
png="$work/frame.png"
status=0
(cd / && timeout 180 "$game" --seed 7 --frame-time 0.0166666667 --frames 300 --screenshot "$png" --data-dir "$work/data-window") >"$work/window.log" 2>&1 || status=$?
if [ "$status" -ne 0 ]; then echo "player build: the window run exited with code $status:"; tail -n 30 "$work/window.log"; exit 1; fi
PYTHONPATH=.ci python3 - "$png" "$work/window.log" "$root/.ci/window-shots/game.py" <<'PY'
import sys
from windowtest import Picture, Report, blank_problems, load_shot
png, log_path, shot = sys.argv[1:]
log = open(log_path).read()
saved = [l for l in log.splitlines() if l.startswith("Screenshot saved to")]
errors = [l for l in log.splitlines() if l.startswith("ERROR")]
problems = [] if saved else ["no screenshot was reported"]
problems += ["logged errors: " + "; ".join(errors[:5])] if errors else []
if saved:
    pic = Picture(png)
    problems += blank_problems(pic) + list(load_shot(shot).check(pic, Report.parse(saved[-1]), log))
if problems:
    print("player build: the window run FAILED: " + "; ".join(problems))
    sys.exit(1)
print("player build: window run passed (" + saved[-1] + ")")
PY
