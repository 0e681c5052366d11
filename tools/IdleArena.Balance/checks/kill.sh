#!/usr/bin/env bash
# A killed report run leaves the previous report whole and no game behind.
# For each of SIGINT, SIGTERM and SIGKILL: make a report, start a longer one into the same
# folder, kill the tool while its games play, then check that the folder is byte for byte the
# old report and that no game of that run is still alive half a second later.
set -euo pipefail
# job control: a background job of a script otherwise starts with SIGINT ignored, as no terminal would send it
set -m
cd "$(dirname "$0")/../../.."
dotnet build -nologo -v q tools/IdleArena.Balance >/dev/null
tool=(dotnet tools/IdleArena.Balance/bin/Debug/net10.0/idle-arena-balance.dll)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
"${tool[@]}" --seeds 1 --hours 0.05 --out "$work/report" >/dev/null
(cd "$work/report" && find . -type f -print0 | sort -z | xargs -0 sha256sum) > "$work/before.sha"
status=0
for sig in INT TERM KILL; do
  "${tool[@]}" --no-build --seeds 4 --parallel 4 --hours 24 --out "$work/report" >"$work/run-$sig.log" 2>&1 &
  pid=$!
  # wait until the games play
  for _ in $(seq 100); do pgrep -P "$pid" >/dev/null && break; sleep 0.05; done
  sleep 0.5
  children=$(pgrep -P "$pid" | tr '\n' ' ')
  kill -s "$sig" "$pid"
  wait "$pid" 2>/dev/null || true
  sleep 0.5
  alive=""
  # a zombie (Z) has ended: only its reaping is left to whoever adopted it
  for c in $children; do st=$(awk '{print $3}' /proc/$c/stat 2>/dev/null || true); [ -n "$st" ] && [ "$st" != Z ] && alive="$alive $c"; done
  (cd "$work/report" && find . -type f -print0 | sort -z | xargs -0 sha256sum) > "$work/after.sha"
  if [ -n "$alive" ]; then echo "SIG$sig: games still alive:$alive"; status=1; kill -9 $alive 2>/dev/null || true; fi
  if ! cmp -s "$work/before.sha" "$work/after.sha"; then echo "SIG$sig: the old report changed"; status=1; fi
  [ -z "$children" ] && { echo "SIG$sig: no game had started (machine too slow?)"; status=1; }
  echo "SIG$sig: killed with $(echo $children | wc -w) game(s) playing; games alive after 0.5 s: ${alive:-none}; old report unchanged: $(cmp -s "$work/before.sha" "$work/after.sha" && echo yes || echo no)"
done
# a later run beside it removes what the killed one left
"${tool[@]}" --no-build --seeds 1 --hours 0.01 --out "$work/report" >/dev/null
left=$(find "$work" -maxdepth 1 -name '.report.partial-*' | wc -l)
echo "staging folders left after the next run: $left"
[ "$left" -eq 0 ] || status=1
exit $status
