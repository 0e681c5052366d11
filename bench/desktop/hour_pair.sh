#!/usr/bin/env bash
# The game hour of two builds, interleaved: hour_pair.sh BEFORE.dll AFTER.dll [rounds] [seed]
# Prints, per run, the SUMMARY's speed (the loop) and the whole process's game seconds per wall
# second, then each build's min / median / max, and at the end whether the two builds wrote the
# same standard output (but the SUMMARY's wall-time part), log, settings.json and analytics.jsonl.
set -euo pipefail
before=$1 after=$2 rounds=${3:-5} seed=${4:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for i in $(seq "$rounds"); do
  for who in before after; do
    dll=$before; [ "$who" = after ] && dll=$after
    rm -rf "$work/$who"
    s=$(date +%s.%N)
    dotnet "$dll" --headless --autoplay --seed "$seed" --seconds 3600 --data-dir "$work/$who" > "$work/$who.out"
    e=$(date +%s.%N)
    speed=$(tail -1 "$work/$who.out" | sed 's/.*speed \([0-9.]*x\).*/\1/')
    whole=$(echo "3600 / ($e - $s)" | bc)
    echo "$who: loop $speed, whole process ${whole}x ($(echo "$e - $s" | bc) s)"
    echo "${speed%x} $whole" >> "$work/$who.speeds"
  done
done
# min / median (the lower middle of an even count) / max of each build's runs
spread() { sort -n | awk '{v[NR]=$1} END {printf "%s / %s / %s", v[1], v[int((NR+1)/2)], v[NR]}'; }
for who in before after; do
  echo "$who, $rounds runs: loop $(cut -d' ' -f1 "$work/$who.speeds" | spread)x, whole process $(cut -d' ' -f2 "$work/$who.speeds" | spread)x"
done
same() { cmp -s "$1" "$2" && echo same || echo DIFFERENT; }
sed 's/ | wall-time.*//' "$work/before.out" > "$work/b.txt"; sed 's/ | wall-time.*//' "$work/after.out" > "$work/a.txt"
echo "seed $seed: output $(same "$work/b.txt" "$work/a.txt"), log $(same "$work/before/idle-arena.log" "$work/after/idle-arena.log"), settings $(same "$work/before/settings.json" "$work/after/settings.json"), analytics $(same "$work/before/analytics.jsonl" "$work/after/analytics.jsonl")"
