#!/usr/bin/env bash
# Frames a second and processor use of the game in a real window under Xvfb, where there is no GPU
# (Mesa draws in software) and vsync is ignored: the home screen and a level battle with the bot,
# each for FRAMES frames (default 1200) on a fresh data folder. Prints one line a run.
#
#   bench/scripts/window-cpu.sh [GAME_DLL]     GAME_DLL defaults to this checkout's Release build
#
# "cpu" is the processor time of the whole run (the game and Xvfb's software drawing inside it) over
# its wall time, in cores: 1.00 is one core kept busy. Other work on the machine lowers the frame rate
# of an uncapped window and so its processor use; compare runs made on a quiet machine.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
frames="${FRAMES:-1200}"
game="${1:-}"
if [ -z "$game" ]; then
  dotnet build -c Release -v quiet -nologo "$root/src/Desktop/Desktop.csproj" >/dev/null
  game="$root/src/Desktop/bin/Release/net10.0/RagdollFighters.dll"
fi
command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is not installed (Debian: apt-get install xvfb)"; exit 1; }
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

for scene in Home Level; do
  data="$out/$scene"
  TIMEFORMAT='%R %U %S'
  { time xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --scene "$scene" --bot --seed 1 --frames "$frames" \
      --data-dir "$data" --stats "$out/$scene.json" >"$out/$scene.log" 2>&1 ; } 2>"$out/$scene.time"
  read -r wall user sys <"$out/$scene.time"
  real="$(sed -n 's/.*"real": *\([0-9.]*\).*/\1/p' "$out/$scene.json" | head -1)"
  awk -v s="$scene" -v f="$frames" -v r="$real" -v w="$wall" -v u="$user" -v y="$sys" \
    'BEGIN { printf "%-15s %5d frames in %6.1f s: %6.1f frames a second, cpu %5.2f cores\n", s, f, r, f / r, (u + y) / w }'
done
