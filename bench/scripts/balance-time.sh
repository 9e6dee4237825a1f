#!/usr/bin/env bash
# Wall time of the whole balance table (every level and the endless battle, RUNS_PER_LEVEL battles
# each, every pilot) over JOBS worker processes held to the first JOBS cores (taskset), for each
# checkout given in turn (default: this one), TIMES times; then, with SAME=1, the table of a one-process
# run of the first checkout, which must match every sharded table line for line (only the closing
# line, which gives the times, may differ). Prints one line per run and the comparison.
#
#   bench/scripts/balance-time.sh [CHECKOUT...]     environment: JOBS (8), TIMES (3), RUNS_PER_LEVEL (5), SAME (0)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
jobs="${JOBS:-8}"
times="${TIMES:-3}"
runs="${RUNS_PER_LEVEL:-5}"
builds=("$@")
[ ${#builds[@]} -eq 0 ] && builds=("$root")
out="$(mktemp -d "${TMPDIR:-/tmp}/ragdoll-balance-time-XXXXXX")"
cores="0-$((jobs - 1))"

for b in "${builds[@]}"; do
  dotnet build -c Release -v quiet -nologo "$b/tools/Balance/Balance.csproj" >"$out/build.log"
done

for t in $(seq 1 "$times"); do
  for i in "${!builds[@]}"; do
    b="${builds[$i]}"
    started=$(date +%s.%N)
    taskset -c "$cores" dotnet "$b/tools/Balance/bin/Release/net10.0/Balance.dll" --runs "$runs" --jobs "$jobs" >"$out/table-$i-$t.txt"
    ended=$(date +%s.%N)
    echo "$b: $(python3 -c "print(f'{$ended - $started:.1f}')") s of wall time over $jobs workers on cores $cores ($(tail -n 1 "$out/table-$i-$t.txt"))"
  done
done

if [ "${SAME:-0}" = 1 ]; then
  b="${builds[0]}"
  dotnet "$b/tools/Balance/bin/Release/net10.0/Balance.dll" --runs "$runs" --jobs 1 >"$out/table-one.txt"
  status=0
  for t in $(seq 1 "$times"); do
    if diff <(head -n -1 "$out/table-one.txt") <(head -n -1 "$out/table-0-$t.txt") >"$out/diff.txt"; then
      echo "$b: run $t over $jobs workers: the same table as one process"
    else
      echo "$b: run $t over $jobs workers: NOT the same table as one process:"; cat "$out/diff.txt"; status=1
    fi
  done
  rm -rf "$out"
  exit $status
fi
rm -rf "$out"
