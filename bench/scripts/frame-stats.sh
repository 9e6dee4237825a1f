#!/usr/bin/env bash
# Frame statistics of the game as a player runs it: a level battle with three opponents and the
# endless battle, each headless and in a real window under Xvfb, with the bot playing, plus start-up
# (to the first drawn frame and to the home screen). Prints one table; the JSON files stay in OUT.
#
#   bench/scripts/frame-stats.sh [OUT]        OUT defaults to a fresh folder under $TMPDIR or /tmp
#
# Environment: FRAMES (headless battle frames, default 9000: two and a half minutes on the headless
# clock, so that two minutes of game time remain after countdowns and slow motion), WINDOW_FRAMES
# (default 18000: five minutes, since the window keeps to the display's refresh rate, 60 frames a
# second under Xvfb, which reports none and ignores vsync), SEED (default 1).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="${1:-${TMPDIR:-/tmp}/ragdoll-frame-stats-$(date +%Y%m%d-%H%M%S)}"
frames="${FRAMES:-9000}"
window_frames="${WINDOW_FRAMES:-18000}"
seed="${SEED:-1}"
mkdir -p "$out"

echo "building Release..."
dotnet build -c Release -v quiet -nologo "$root/src/Desktop/Desktop.csproj" >"$out/build.log"
dotnet build -c Release -v quiet -nologo "$root/tools/Soak/Soak.csproj" >>"$out/build.log"
game="$root/src/Desktop/bin/Release/net10.0/RagdollFighters.dll"
soak="$root/tools/Soak/bin/Release/net10.0/Soak.dll"

window=1
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "xvfb-run is not installed (Debian: apt-get install xvfb): the window runs are skipped"
  window=0
fi

# run NAME MODE PREPARE-ARGS -- GAME-ARGS: a fresh data folder prepared for a returning player, then one run.
run() {
  local name="$1" mode="$2"; shift 2
  local prep=()
  while [ "$1" != "--" ]; do prep+=("$1"); shift; done
  shift
  local data="$out/$name.data"
  rm -rf "$data" "$out/$name.json"
  dotnet "$soak" prepare --data-dir "$data" "${prep[@]}" >"$out/$name.log"
  local cmd=(dotnet "$game" --bot --seed "$seed" --data-dir "$data" --stats "$out/$name.json" "$@")
  echo "running $name: ${cmd[*]:2}"
  if [ "$mode" = window ]; then
    xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}" >>"$out/$name.log" 2>&1 || echo "  $name failed (see $out/$name.log)"
  else
    "${cmd[@]}" --headless >>"$out/$name.log" 2>&1 || echo "  $name failed (see $out/$name.log)"
  fi
}

run headless-level headless --opponents 3 -- --scene Level --frames "$frames"
run headless-endless headless -- --scene Endless --frames "$frames"
# Start-up from the game's first scene, as a player starts it: the splash screen, then home.
run headless-startup headless -- --frames 600
if [ "$window" = 1 ]; then
  run window-level window --opponents 3 -- --scene Level --frames "$window_frames"
  run window-endless window -- --scene Endless --frames "$window_frames"
  run window-startup window -- --frames 600
fi

echo
echo "real and game seconds, frame work in ms (p50/p99/max), managed bytes per steady frame, collections over"
echo "the run and in the steady frames, seconds from process start to the first drawn frame and to the home screen:"
files=("$out"/headless-*.json)
[ "$window" = 1 ] && files+=("$out"/window-*.json)
dotnet "$soak" report "${files[@]}"
echo
echo "stats, logs and data folders: $out"
