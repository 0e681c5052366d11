#!/usr/bin/env bash
# Whole-process measurements of the desktop game under Xvfb with software OpenGL, in one run:
#  1. frames per second of the game scene with 100 fighting units, against a bare Raylib-cs
#     loop that draws the same number of primitives in a window of the same size (goal: at
#     least 0.8 of the bare loop);
#  2. time from process start to the first drawn frame, against a bare program that opens
#     the same window and draws one frame (median of 5 starts each);
#  3. peak resident memory over a few minutes of ordinary play, and whether it keeps growing
#     (goal: under 150 MB, flat), next to the bare loop's over the same time.
# Usage: bench/desktop/run.sh [minutes-of-play, default 3]
set -euo pipefail
cd "$(dirname "$0")/../.."
MINUTES="${1:-3}"
. .ci/xvfb.sh
ensure_window_packages
WINDOW=540x960
# the fight is measured from 10 s of game time on (the wave has come and closed in on the hero)
# for 20 s; a fixed frame time makes it the same fight on every machine
WARMUP_FRAMES=600
MEASURED_FRAMES=1200
FRAME_TIME=0.0166666667

dotnet build src/IdleArena.Desktop -c Release -nologo -v q >/dev/null
dotnet build samples/IdleArena.Samples -c Release -nologo -v q >/dev/null
dotnet build bench/desktop/BareLoop -c Release -nologo -v q >/dev/null
GAME="src/IdleArena.Desktop/bin/Release/net10.0/idle-arena.dll"
# the same window code with the measurement switches; its scene "Game" is the game itself
SAMPLES="samples/IdleArena.Samples/bin/Release/net10.0/idle-arena-samples.dll"
BARE="bench/desktop/BareLoop/bin/Release/net10.0/BareLoop.dll"

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  local status=$?
  if [ "$status" -ne 0 ] && [ -s "$work/stderr.log" ]; then
    echo "bench: failed; the game's last error output:"
    tail -n 20 "$work/stderr.log"
  fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
start_xvfb 121 150 "$work/xvfb.log" || exit 1

# the crowd: the bundled content with 99 enemies in the first wave, a hero who neither dies
# nor kills, so that all 100 units fight for the whole measurement
crowd="$work/crowd"
cp -r content "$crowd"
python3 - "$crowd" <<'PY'
import json, sys
root = sys.argv[1]
def edit(path, change):
    p = f"{root}/{path}"
    with open(p) as f: data = json.load(f)
    change(data)
    with open(p, "w") as f: json.dump(data, f, indent=2)
with open(f"{root}/Worlds/World1_Meadow.json") as f: first_wave = json.load(f)["m_Waves"][0]
edit(first_wave + ".json", lambda w: w.update(m_CombatsUnits=["Unit_EnemyMelee"] * 66 + ["Unit_EnemyRanged"] * 33))
edit("Incrementals/Life.json", lambda d: d.update(m_BaseValue=1e7, m_ValueOffset=0))
edit("Incrementals/Attack.json", lambda d: d.update(m_BaseValue=0.01, m_ValueOffset=0))
PY

# the game's own report is on stdout; stderr carries the libraries' chatter (an audio library
# on a machine without a sound card), shown when the run fails
game() { dotnet "$GAME" --window "$WINDOW" --seed 1 "$@" 2>>"$work/stderr.log"; }
measured() { dotnet "$SAMPLES" --scene Game --bench --window "$WINDOW" --seed 1 "$@" 2>>"$work/stderr.log"; }

echo "== 1. frame rate: the game scene, 100 units fighting, window $WINDOW, uncapped"
out="$(measured --uncapped --bench-from $WARMUP_FRAMES --data-dir "$work/crowd-data" --content "$crowd" --frame-time $FRAME_TIME --frames $((WARMUP_FRAMES + MEASURED_FRAMES)))"
fps_line="$(echo "$out" | grep '^bench fps')"
echo "game: $fps_line"
echo "game: $(echo "$out" | grep '^bench memory')"
game_fps="$(echo "$fps_line" | awk '{print $3}')"
shapes="$(echo "$fps_line" | awk '{print $7}')"
units="$(echo "$fps_line" | awk '{print $9}')"
[ "${units%%-*}" -ge 100 ] || { echo "bench: only $units units were alive while measuring, not 100"; exit 1; }
bare_out="$(dotnet "$BARE" --window "$WINDOW" --primitives "$shapes" --frames $((60 + MEASURED_FRAMES)) | grep '^bare fps')"
echo "bare: $bare_out"
bare_fps="$(echo "$bare_out" | awk '{print $3}')"
awk -v g="$game_fps" -v b="$bare_fps" 'BEGIN { r = g / b; printf "ratio game/bare %.2f (goal >= 0.80): %s\n", r, (r >= 0.8 ? "met" : "NOT met") }'

echo "== 2. time to first frame (median of 5)"
median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }
g_first="$(for i in 1 2 3 4 5; do measured --data-dir "$work/first-$i" --frames 1 | awk '/^bench first-frame-ms/ {print $3}'; done | median)"
b_first="$(for i in 1 2 3 4 5; do dotnet "$BARE" --window "$WINDOW" --first-frame | awk '{print $3}'; done | median)"
echo "game first frame ${g_first} ms, bare program ${b_first} ms, difference $((g_first - b_first)) ms"

echo "== 3. memory over $MINUTES minutes of play at 60 fps (bundled content, a new player)"
frames=$((MINUTES * 60 * 60))
# RSS of a process, sampled every second: peak, after 30 s, at the end
watch_rss() {
  local pid=$1 peak=0 first=0 last=0 samples=0 rss
  while kill -0 "$pid" 2>/dev/null; do
    rss="$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)"
    [ -n "$rss" ] || rss=0
    samples=$((samples + 1))
    [ "$samples" -eq 30 ] && first="$rss"
    [ "$rss" -gt "$peak" ] && peak="$rss"
    [ "$rss" -gt 0 ] && last="$rss"
    sleep 1
  done
  echo "$((peak / 1024)) $((first / 1024)) $((last / 1024))"
}
# both started directly (not through a function) so that $! is the process itself; they run
# side by side, each on its own cores
dotnet "$GAME" --window "$WINDOW" --seed 1 --data-dir "$work/play" --frames "$frames" >"$work/play.log" 2>&1 &
game_pid=$!
dotnet "$BARE" --window "$WINDOW" --primitives 60 --fps 60 --frames "$frames" >/dev/null 2>&1 &
bare_pid=$!
watch_rss "$bare_pid" >"$work/bare-rss" &
watcher=$!
read -r peak first last < <(watch_rss "$game_pid")
wait "$game_pid" || true
wait "$watcher" || true
wait "$bare_pid" || true
read -r bpeak bfirst blast <"$work/bare-rss"
echo "game: peak RSS $peak MB (goal < 150 MB); after 30 s $first MB, at the end $last MB (growth $((last - first)) MB)"
echo "bare loop, 60 primitives at 60 fps: peak RSS $bpeak MB; after 30 s $bfirst MB, at the end $blast MB"
echo "game: $(grep -c 'ALLY WON' "$work/play.log" || true) waves won, $(grep -c 'ENEMY WON' "$work/play.log" || true) lost while measuring"
