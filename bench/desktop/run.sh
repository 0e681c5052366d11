#!/usr/bin/env bash
# Whole-process measurements of the desktop game under Xvfb with software OpenGL, each next
# to its yardstick in the same run (see README.md here for what each measures and the goals):
#  1. frame rate of 100, 400 and 1,000 fighting units against a bare Raylib-cs loop drawing
#     the 3D shapes the game drew (recorded and replayed: meshes, view, order);
#  2. start-up: one headless frame against an empty console program, and the window's first
#     frame against a bare window drawing one frame;
#  3. steadiness: a minute of the 100-unit fight at 60 fps, every frame timed;
#  4. memory: ordinary play, then the 100-unit fight, each side by side with the bare loop;
#  6. CPU time: ordinary play at 60 fps against the bare loop replaying the game's own shapes of
#     ordinary play at 60 fps, side by side, the whole process's CPU time (every thread);
#  5. the player's build: the window's first frame of the published Linux archive against the
#     bare window published the same way, for the native build, the precompiled self-contained
#     one and the dotnet launch, and the four archives' sizes (not in the default sections: it
#     publishes all the archives and the bare window twice, about three minutes).
# Usage: bench/desktop/run.sh [minutes of ordinary play, default 3] [sections, default "1 2 3 4 6"]
set -euo pipefail
cd "$(dirname "$0")/../.."
MINUTES="${1:-3}"
SECTIONS="${2:-1 2 3 4 6}"
. .ci/xvfb.sh
ensure_window_packages
WINDOW=540x960
FRAME_TIME=0.0166666667
# the fight is measured from 10 s of game time on (the wave has come and closed in on the hero)
WARMUP_FRAMES=600
MEASURED_FRAMES=1200
# the crowds of section 1 (FIGHT_UNITS="1000" bench/desktop/run.sh 1 1 for the largest alone)
FIGHT_UNITS="${FIGHT_UNITS:-100 400 1000}"

for p in src/IdleArena.Desktop samples/IdleArena.Samples bench/desktop/BareLoop bench/desktop/EmptyProgram; do
  dotnet build "$p" -c Release -nologo -v q >/dev/null
done
GAME="src/IdleArena.Desktop/bin/Release/net10.0/idle-arena.dll"
# the same window code with the measurement switches; its scene "Game" is the game itself
SAMPLES="samples/IdleArena.Samples/bin/Release/net10.0/idle-arena-samples.dll"
BARE="bench/desktop/BareLoop/bin/Release/net10.0/BareLoop.dll"
EMPTY="bench/desktop/EmptyProgram/bin/Release/net10.0/EmptyProgram.dll"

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

# crowds: the bundled content with N-1 enemies in the first wave and a hero who neither dies
# nor kills, so that N units fight for as long as one measures
for n in 100 400 1000; do python3 bench/desktop/make_crowd.py content "$work/crowd$n" "$n"; done

# the game's own report is on stdout; stderr carries the libraries' chatter (an audio library
# on a machine without a sound card), shown when the run fails
measured() { dotnet "$SAMPLES" --scene Game --bench --window "$WINDOW" --seed 1 "$@" 2>>"$work/stderr.log"; }
field() { awk -v k="$1" '{ for (i = 1; i < NF; i++) if ($i == k) { print $(i + 1); exit } }'; }

if [[ " $SECTIONS " == *" 1 "* ]]; then
  # the game and the bare loop take turns, three rounds: on a machine others share, a busy
  # moment then weighs on one round of both sides, and the median of the ratios stays fair.
  # The bare loop replays the 3D shapes the game drew (meshes, levels of detail, view,
  # matrices, colours, order) in 120 frames from the first measured one, recorded before.
  for n in $FIGHT_UNITS; do
    goal=$([ "$n" -eq 100 ] && echo 1.00 || echo 0.90)
    frames=$([ "$n" -eq 100 ] && echo "$MEASURED_FRAMES" || echo 600)
    echo "== 1. frame rate: the game scene, $n units fighting, window $WINDOW, uncapped, $frames frames, 3 rounds"
    : >"$work/ratios"
    # a run of its own records the frames the rounds measure (writing them slows the frames)
    measured --uncapped --data-dir "$work/record$n" --content "$work/crowd$n" --frame-time $FRAME_TIME \
      --frames $((WARMUP_FRAMES + 121)) --record-draws "$work/draws$n.bin" --record-from $WARMUP_FRAMES >/dev/null
    for round in 1 2 3; do
      out="$(measured --uncapped --bench-from $WARMUP_FRAMES --data-dir "$work/fight$n-$round" --content "$work/crowd$n" \
        --frame-time $FRAME_TIME --frames $((WARMUP_FRAMES + frames)))"
      fps_line="$(echo "$out" | grep '^bench fps')"
      units="$(echo "$fps_line" | field units)"
      [ "${units%%-*}" -ge "$n" ] || { echo "bench: only $units units were alive while measuring, not $n"; exit 1; }
      shapes="$(echo "$fps_line" | field shapes)"
      bare_line="$(dotnet "$BARE" --window "$WINDOW" --replay "$work/draws$n.bin" --frames $((60 + frames)) | grep '^bare fps')"
      g="$(echo "$fps_line" | field fps)"; b="$(echo "$bare_line" | field fps)"
      echo "round $round: game $g fps ($shapes shapes, units $units; $(echo "$out" | grep '^bench frame-ms' | cut -d' ' -f3-)), bare $b fps ($(echo "$bare_line" | field primitives) shapes replayed)"
      # managed bytes the game allocated per measured frame, by part (steady play should allocate none)
      echo "  allocated per frame: $(echo "$out" | grep '^bench alloc-bytes-per-frame' | cut -d' ' -f3-)"
      awk -v g="$g" -v b="$b" 'BEGIN { printf "%.3f\n", g / b }' >>"$work/ratios"
    done
    sort -n "$work/ratios" | awk -v goal="$goal" '{ r[NR] = $1 } END { printf "ratio game/bare, median of %s, %s, %s: %.2f (goal >= %s): %s\n", r[1], r[2], r[3], r[2], goal, (r[2] >= goal ? "met" : "NOT met") }'
  done
fi

if [[ " $SECTIONS " == *" 2 "* ]]; then
  echo "== 2. start-up, whole processes, interleaved (median of 10, then of 5)"
  python3 bench/desktop/startup.py 10 -- dotnet "$EMPTY" -- dotnet "$GAME" --headless --frames 1 --seed 1 --data-dir "$work/head{i}" \
    | tee "$work/startup.txt"
  python3 bench/desktop/startup.py 5 -- dotnet "$BARE" --window "$WINDOW" --first-frame -- dotnet "$GAME" --window "$WINDOW" --frames 1 --seed 1 --data-dir "$work/first{i}" \
    | tee -a "$work/startup.txt"
  awk 'NR == 1 { e = $1 } NR == 2 { h = $1 } NR == 3 { b = $1 } NR == 4 { w = $1 }
       END { printf "headless frame %.1fx the empty program; window first frame %.1fx the bare window (goal <= 2)\n", h / e, w / b }' "$work/startup.txt"
fi

if [[ " $SECTIONS " == *" 3 "* ]]; then
  echo "== 3. steadiness: a minute of the 100-unit fight at 60 fps (from 1 s in)"
  out="$(measured --bench-from 60 --data-dir "$work/steady" --content "$work/crowd100" --frame-time $FRAME_TIME --frames $((60 + 3600)))"
  echo "$out" | grep -E '^bench (fps|frame-interval|frame-work|gc)'
fi

# resident memory of a process, sampled every second until it exits: the kernel's peak
# (VmHWM), the value after 30 s and the last value
watch_rss() {
  local pid=$1 peak=0 first=0 last=0 samples=0 rss hwm
  while kill -0 "$pid" 2>/dev/null; do
    rss="$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)"
    hwm="$(awk '/^VmHWM/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)"
    samples=$((samples + 1))
    [ -n "$rss" ] && [ "$samples" -eq 30 ] && first="$rss"
    [ -n "$hwm" ] && [ "$hwm" -gt "$peak" ] && peak="$hwm"
    [ -n "$rss" ] && last="$rss"
    sleep 1
  done
  echo "$((peak / 1024)) $((first / 1024)) $((last / 1024))"
}
# side_by_side NAME GOAL FRAMES PRIMITIVES GAME-OPTIONS...: the game program and the bare loop at
# 60 fps, started together, each on its own cores
side_by_side() {
  local name=$1 goal=$2 frames=$3 primitives=$4; shift 4
  dotnet "$GAME" --window "$WINDOW" --seed 1 --frames "$frames" "$@" >"$work/$name.log" 2>&1 &
  local game_pid=$!
  dotnet "$BARE" --window "$WINDOW" --primitives "$primitives" --fps 60 --frames "$frames" >/dev/null 2>&1 &
  local bare_pid=$!
  watch_rss "$bare_pid" >"$work/$name-bare-rss" &
  local watcher=$!
  read -r peak first last < <(watch_rss "$game_pid")
  wait "$game_pid" || true
  wait "$watcher" || true
  wait "$bare_pid" || true
  read -r bpeak bfirst blast <"$work/$name-bare-rss"
  echo "game: peak RSS $peak MB; after 30 s $first MB, at the end $last MB (growth $((last - first)) MB)"
  echo "bare loop, $primitives primitives at 60 fps: peak RSS $bpeak MB; after 30 s $bfirst MB, at the end $blast MB"
  echo "game - bare: peak $((peak - bpeak)) MB (goal <= $goal): $([ $((peak - bpeak)) -le "$goal" ] && echo met || echo NOT met)"
}

if [[ " $SECTIONS " == *" 4 "* ]]; then
  echo "== 4a. memory over $MINUTES minutes of ordinary play at 60 fps (bundled content, a new player)"
  side_by_side play 25 $((MINUTES * 60 * 60)) 60 --data-dir "$work/play"
  echo "game: $(grep -c 'ALLY WON' "$work/play.log" || true) waves won, $(grep -c 'ENEMY WON' "$work/play.log" || true) lost while measuring"
  echo "== 4b. memory of 2 minutes of the 100-unit fight at 60 fps"
  shapes100="$(measured --uncapped --bench-from 600 --data-dir "$work/count" --content "$work/crowd100" --frame-time $FRAME_TIME --frames 660 | grep '^bench fps' | field shapes)"
  side_by_side fight 50 $((2 * 60 * 60)) "$shapes100" --data-dir "$work/fightmem" --content "$work/crowd100" --frame-time $FRAME_TIME
fi

# CPU time of a process so far (user and system, every thread), in clock ticks; the fields
# after the command name's closing bracket, where utime and stime are the 12th and 13th
cpu_ticks() { sed 's/^.*) //' "/proc/$1/stat" 2>/dev/null | awk '{ print $12 + $13 }'; }

if [[ " $SECTIONS " == *" 6 "* ]]; then
  echo "== 6. CPU time over $MINUTES minutes of ordinary play at 60 fps, against the bare loop replaying its shapes at 60 fps"
  # the shapes of 120 frames of ordinary play from 30 s in (a new player, the same seed), recorded in a run of its own
  measured --data-dir "$work/cpurecord" --frame-time $FRAME_TIME --frames $((60 * 30 + 121)) \
    --record-draws "$work/drawsplay.bin" --record-from $((60 * 30)) >/dev/null
  frames=$((MINUTES * 60 * 60 + 60 * 40))
  dotnet "$GAME" --window "$WINDOW" --seed 1 --frames "$frames" --data-dir "$work/cpuplay" >"$work/cpuplay.log" 2>&1 &
  game_pid=$!
  dotnet "$BARE" --window "$WINDOW" --replay "$work/drawsplay.bin" --fps 60 --frames "$frames" >"$work/cpubare.log" 2>&1 &
  bare_pid=$!
  # from 30 s in (both started, the first scene loaded) for the given minutes
  sleep 30
  g0="$(cpu_ticks $game_pid)"; b0="$(cpu_ticks $bare_pid)"; load0="$(cut -d' ' -f1-3 /proc/loadavg)"
  sleep $((MINUTES * 60))
  g1="$(cpu_ticks $game_pid)"; b1="$(cpu_ticks $bare_pid)"; load1="$(cut -d' ' -f1-3 /proc/loadavg)"
  kill "$game_pid" "$bare_pid" 2>/dev/null || true
  wait "$game_pid" 2>/dev/null || true
  wait "$bare_pid" 2>/dev/null || true
  [ -n "$g1" ] && [ -n "$b1" ] || { echo "bench: a process ended before the measured span did"; exit 1; }
  tick=$(getconf CLK_TCK)
  awk -v g=$((g1 - g0)) -v b=$((b1 - b0)) -v t="$tick" -v m="$MINUTES" -v l0="$load0" -v l1="$load1" 'BEGIN {
    printf "game: %.1f s of CPU in %d min (%.1f %% of a core); bare loop, %s: %.1f s (%.1f %%)\n", g / t, m, 100 * g / t / (m * 60), "its shapes replayed", b / t, 100 * b / t / (m * 60)
    printf "game / bare: %.2f (goal <= 1.2): %s; load %s, then %s\n", g / b, (g / b <= 1.2 ? "met" : "NOT met"), l0, l1 }'
  echo "bare loop: $(grep '^bare fps' "$work/cpubare.log" || echo 'stopped before its report')"
fi

if [[ " $SECTIONS " == *" 5 "* ]]; then
  ROUNDS="${STARTUP_ROUNDS:-20}"
  echo "== 5. the player's build: the window's first frame, whole processes, $ROUNDS interleaved rounds"
  echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
  # the archives as the publish tool makes them, unpacked as a player would
  # all four, as the README's command makes them (the sizes of each go in the same report)
  dotnet run --project tools/IdleArena.Publish -c Release -- --out "$work/dist-native" | grep -E 'MB packed' | sed 's/^/archive: /'
  dotnet run --project tools/IdleArena.Publish -c Release -- --rid linux-x64 --no-native --out "$work/dist-r2r" | grep -E 'MB packed' | sed 's/^/precompiled: /'
  for v in native r2r; do
    mkdir -p "$work/player-$v" && tar -xzf "$work/dist-$v/idle-arena-linux-x64.tar.gz" -C "$work/player-$v"
    echo "$v: unpacked size on disk $(du -sh "$work/player-$v" | cut -f1)"
  done
  # the bare window published the same two ways
  dotnet publish bench/desktop/BareLoop -c Release -r linux-x64 -nologo -v q -p:NativeBuild=true \
    --artifacts-path "$work/art-bare-native" -o "$work/bare-native" >/dev/null
  dotnet publish bench/desktop/BareLoop -c Release -r linux-x64 -nologo -v q --self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
    --artifacts-path "$work/art-bare-r2r" -o "$work/bare-r2r" >/dev/null
  python3 bench/desktop/startup.py "$ROUNDS" \
    -- "$work/player-native/idle-arena-linux-x64/idle-arena" --window "$WINDOW" --frames 1 --seed 1 --data-dir "$work/pn{i}" \
    -- "$work/bare-native/BareLoop" --window "$WINDOW" --first-frame \
    -- "$work/player-r2r/idle-arena-linux-x64/idle-arena" --window "$WINDOW" --frames 1 --seed 1 --data-dir "$work/pr{i}" \
    -- "$work/bare-r2r/BareLoop" --window "$WINDOW" --first-frame \
    -- dotnet "$GAME" --window "$WINDOW" --frames 1 --seed 1 --data-dir "$work/pd{i}" \
    -- dotnet "$BARE" --window "$WINDOW" --first-frame | tee "$work/player-startup.txt"
  awk '{ m[NR] = $1 } END {
         printf "native build: %.2fx its bare window (goal <= 1.25): %s\n", m[1] / m[2], (m[1] / m[2] <= 1.25 ? "met" : "NOT met")
         printf "precompiled self-contained build: %.2fx; dotnet launch: %.2fx\n", m[3] / m[4], m[5] / m[6] }' "$work/player-startup.txt"
  echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
fi
