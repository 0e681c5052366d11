#!/usr/bin/env bash
# Whole-process measurements of the desktop game under Xvfb with software OpenGL, in one run:
#  1. frames per second of a scene with 100 fighting units, against a bare Raylib-cs loop that
#     draws the same number of primitives in a window of the same size (goal: at least 0.8);
#  2. time from process start to the first drawn frame, against a bare program that opens
#     the same window and draws one frame (median of 5 starts each);
#  3. peak resident memory over a few minutes of play, and whether it keeps growing
#     (goal: under 150 MB, flat).
# Usage: bench/desktop/run.sh [minutes-of-play, default 3]
set -euo pipefail
cd "$(dirname "$0")/../.."
MINUTES="${1:-3}"
WINDOW=540x960
UNITS=100

dotnet build src/IdleArena.Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/desktop/BareLoop -c Release -nologo -v q >/dev/null
GAME="src/IdleArena.Desktop/bin/Release/net10.0/idle-arena.dll"
BARE="bench/desktop/BareLoop/bin/Release/net10.0/BareLoop.dll"

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
display=""
for n in $(seq 121 150); do
  if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY="$display" LIBGL_ALWAYS_SOFTWARE=1

# the crowd scene needs no content; an empty set of folders passes the start check
content="$work/content"
mkdir -p "$content"/{Worlds,Waves,Arenas,XPLevels,Incrementals,Equipments,Spells}
game() { dotnet "$GAME" --data-dir "$work/data" --content "$content" --window "$WINDOW" --seed 1 "$@"; }

echo "== 1. frame rate, $UNITS units, window $WINDOW, uncapped"
out="$(IDLE_ARENA_SCENE=Showcase IDLE_ARENA_SHOWCASE_UNITS=$UNITS IDLE_ARENA_BENCH=1 IDLE_ARENA_UNCAPPED=1 game --frames 1260 | grep '^bench fps')"
echo "game: $out"
game_fps="$(echo "$out" | awk '{print $3}')"
shapes="$(echo "$out" | awk '{print $7}')"
bare_out="$(dotnet "$BARE" --window "$WINDOW" --primitives "$shapes" --frames 1260 | grep '^bare fps')"
echo "bare: $bare_out"
bare_fps="$(echo "$bare_out" | awk '{print $3}')"
awk -v g="$game_fps" -v b="$bare_fps" 'BEGIN { r = g / b; printf "ratio game/bare %.2f (goal >= 0.80): %s\n", r, (r >= 0.8 ? "met" : "NOT met") }'

echo "== 2. time to first frame (median of 5)"
median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }
g_first="$(for i in 1 2 3 4 5; do IDLE_ARENA_SCENE=Showcase IDLE_ARENA_BENCH=1 game --frames 1 | awk '/^bench first-frame-ms/ {print $3}'; done | median)"
b_first="$(for i in 1 2 3 4 5; do dotnet "$BARE" --window "$WINDOW" --first-frame | awk '{print $3}'; done | median)"
echo "game first frame ${g_first} ms, bare program ${b_first} ms, difference $((g_first - b_first)) ms"

echo "== 3. memory over $MINUTES minutes of play at 60 fps"
frames=$((MINUTES * 60 * 60))
# started directly (not through the helper function) so that $! is the game's own process
IDLE_ARENA_SCENE="${BENCH_SCENE:-Showcase}" IDLE_ARENA_SHOWCASE_UNITS=$UNITS \
  dotnet "$GAME" --data-dir "$work/data" --content "$content" --window "$WINDOW" --seed 1 --frames "$frames" >/dev/null &
pid=$!
peak=0; first=0; samples=0
while kill -0 "$pid" 2>/dev/null; do
  rss="$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)"
  [ -n "$rss" ] || rss=0
  samples=$((samples + 1))
  [ "$samples" -eq 30 ] && first="$rss"
  [ "$rss" -gt "$peak" ] && peak="$rss"
  last="$rss"
  sleep 1
done
wait "$pid" || true
echo "peak RSS $((peak / 1024)) MB (goal < 150 MB); RSS after 30 s $((first / 1024)) MB, at the end $((last / 1024)) MB"
