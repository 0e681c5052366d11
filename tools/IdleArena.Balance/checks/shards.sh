#!/usr/bin/env bash
# Shards and merge give the same waves.csv as one run: 5 seeds in one run, then as 3 shards merged.
set -euo pipefail
cd "$(dirname "$0")/../../.."
dotnet build -nologo -v q tools/IdleArena.Balance >/dev/null
tool=(dotnet tools/IdleArena.Balance/bin/Debug/net10.0/idle-arena-balance.dll)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
hours=${1:-0.5}
"${tool[@]}" --seeds 5 --hours "$hours" --out "$work/one" >/dev/null
for k in 1 2 3; do "${tool[@]}" --no-build --seeds 5 --hours "$hours" --shard "$k/3" --out "$work/shard-$k" >/dev/null; done
"${tool[@]}" merge "$work/shard-3" "$work/shard-1" "$work/shard-2" --out "$work/merged" >/dev/null
cmp "$work/one/waves.csv" "$work/merged/waves.csv"
# the summaries differ only in the merge note and the machine's timings
diff <(grep -v -e '^- Merged from' -e '^- seed ' "$work/one/summary.md") <(grep -v -e '^- Merged from' -e '^- seed ' "$work/merged/summary.md")
echo "waves.csv: $(wc -l < "$work/one/waves.csv") lines, identical; summary.md: same targets and cells"
