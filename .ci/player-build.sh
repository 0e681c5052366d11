#!/usr/bin/env bash
# The Linux build a player downloads, tried as a player would: made by the publish tool, unpacked
# in a folder of its own, and its executable (not dotnet) run from elsewhere: headless for a game
# minute, which must play line for line as the developers' build does, then in a window (virtual
# display) through two of the window test's shots: a new player's game and a quick click.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
root="$(pwd)"
. .ci/xvfb.sh

work_folder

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

# in the window: the window test's own shots of a new player's game and of a quick click,
# played by the built executable instead of the developers' build
ensure_window_packages
start_xvfb 151 180 "$work/xvfb.log" || exit 1
PYTHONPATH=.ci python3 - "$game" "$work/shots" <<'PY'
import os, subprocess, sys
import windowtest
game, work = sys.argv[1:]

class NativeProgram:
    """subprocess, but the game is started as itself rather than through dotnet."""
    def __getattr__(self, name): return getattr(subprocess, name)
    @staticmethod
    def _own(cmd): return list(cmd[1:]) if len(cmd) > 1 and cmd[0] == "dotnet" and cmd[1] == game else cmd
    def run(self, cmd, *a, **k): return subprocess.run(self._own(cmd), *a, **k)
    def Popen(self, cmd, *a, **k): return subprocess.Popen(self._own(cmd), *a, **k)

windowtest.subprocess = NativeProgram()
windowtest.PROGRAMS["game"] = game
failed = 0
for name in ["game", "click-quick-tab"]:
    problems = windowtest.run_one(name, windowtest.load_shot(os.path.join(windowtest.ROOT, ".ci", "window-shots", name + ".py")), work)
    print(f"player build: window shot {name}: " + ("FAILED: " + "; ".join(problems) if problems else "passed"))
    failed += bool(problems)
sys.exit(1 if failed else 0)
PY
