#!/usr/bin/env bash
# Game seconds per real second of the executable on the command line, headless with the bot, start-up
# and JIT warm-up included: a three-opponent level for FRAMES frames (default 36000), RUNS times
# (default 3) for each build given, the builds taking turns so that a busy moment of the machine
# falls on all of them alike. Each build is a folder holding src/Desktop and tools/Soak (a checkout);
# with none given, this checkout. Prints one line per run: build, level, game s per real s (over the
# stats file's clock, which starts as the first scene loads, and over the whole process from its
# start), the stats file's frame times and events.
#
#   bench/scripts/headless-speed.sh [CHECKOUT...]      environment: FRAMES, RUNS, LEVEL (default 41), SEED
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
frames="${FRAMES:-36000}"
runs="${RUNS:-3}"
level="${LEVEL:-41}"
seed="${SEED:-1}"
builds=("$@")
[ ${#builds[@]} -eq 0 ] && builds=("$root")
out="$(mktemp -d "${TMPDIR:-/tmp}/ragdoll-headless-speed-XXXXXX")"

scenes=()
for b in "${builds[@]}"; do
  dotnet build -c Release -v quiet -nologo "$b/src/Desktop/Desktop.csproj" >"$out/build.log"
  dotnet build -c Release -v quiet -nologo "$b/tools/Soak/Soak.csproj" >>"$out/build.log"
  # A checkout from before the scenes were renamed knows the level battle by its old name.
  if dotnet "$b/src/Desktop/bin/Release/net10.0/RagdollFighters.dll" --headless --scene Level --frames 1 \
      --data-dir "$out/probe" >/dev/null 2>&1; then scenes+=(Level); else scenes+=(OneLevel_gaint); fi
done

for r in $(seq 1 "$runs"); do
  for i in "${!builds[@]}"; do
    b="${builds[$i]}"
    data="$out/data-$i-$r"
    dotnet "$b/tools/Soak/bin/Release/net10.0/Soak.dll" prepare --data-dir "$data" --level "$level" >/dev/null
    started=$(date +%s.%N)
    dotnet "$b/src/Desktop/bin/Release/net10.0/RagdollFighters.dll" --headless --bot --seed "$seed" \
      --scene "${scenes[$i]}" --frames "$frames" --data-dir "$data" --stats "$out/stats-$i-$r.json" >/dev/null 2>&1
    ended=$(date +%s.%N)
    python3 - "$b" "$level" "$out/stats-$i-$r.json" "$started" "$ended" <<'PY'
import json, sys
b, level, path, started, ended = sys.argv[1:]
s = json.load(open(path))
sec, ms, ev = s["seconds"], s["frameMs"], s["events"]
whole = float(ended) - float(started)
print(f"{b}: level {level}: {sec['game'] / sec['real']:.0f} game s per real s ({sec['game']:.0f} in {sec['real']:.2f} s; "
      f"whole process {sec['game'] / whole:.0f}, {whole:.2f} s), "
      f"frame p50 {ms['p50']:.3f} p99 {ms['p99']:.3f} ms, steady max {ms.get('steadyMax', float('nan'))} ms "
      f"(frames {', '.join(str(int(f['frame'])) for f in s.get('steadySlowest', []))}), "
      f"{s['steadyAllocatedBytesPerFrame']} B/steady frame, hits {ev['hits']} wins {ev['wins']} fails {ev['fails']} errors {s['errors']}")
PY
  done
done
rm -rf "$out"
