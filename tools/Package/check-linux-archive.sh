#!/usr/bin/env bash
# Proves a Linux release archive is all a player needs: unpacks it into an empty folder and starts
# the unpacked game there with no .NET on the machine as far as the game can tell (no dotnet on
# PATH, no DOTNET_ variables, and, when run as root, the SDK's folder hidden behind an empty one).
# Checks --version, then a headless battle played by the bot with a fresh data folder, then (when
# a display is present) the same in a real window; fails on a bad exit code, on errors counted in
# --stats or on error lines in the game's log.
#
#   tools/Package/check-linux-archive.sh ARCHIVE.tar.gz [FRAMES [WINDOW_FRAMES]]   (defaults 900 and 900)
set -euo pipefail

archive="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
frames="${2:-900}"
# The window is held to the display's refresh rate, so this is about 15 s: the guide, the countdown and a fight.
window_frames="${3:-900}"
work="$(mktemp -d "${TMPDIR:-/tmp}/ragdoll-archive-check.XXXXXX")"
trap 'rm -rf "$work"' EXIT

mkdir "$work/unpacked" "$work/home"
tar -xzf "$archive" -C "$work/unpacked"
tops=("$work"/unpacked/*)
[ ${#tops[@]} -eq 1 ] && [ -d "${tops[0]}" ] || { echo "FAIL: the archive must hold exactly one top folder"; exit 1; }
game="${tops[0]}"
for f in RagdollFighters libraylib.so libe_sqlite3.so ragdoll-duel.desktop ragdoll-duel.png install-desktop-entry.sh Resources/Sprites/App/icon.png; do
  [ -e "$game/$f" ] || { echo "FAIL: the archive has no $f"; exit 1; }
done
[ -x "$game/RagdollFighters" ] || { echo "FAIL: RagdollFighters is not executable"; exit 1; }

# The SDK's folder, to hide. Only root may mount over it; others get the stripped environment alone.
hide=()
if command -v dotnet >/dev/null 2>&1 && [ "$(id -u)" -eq 0 ] && command -v unshare >/dev/null 2>&1; then
  sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
  hide=(unshare --mount --propagation private sh -c 'mount -t tmpfs tmpfs "$0" && exec "$@"' "$sdk")
  echo "the SDK folder $sdk is hidden from the game"
fi

# run NAME ARGS...: the unpacked game, started from its own folder's parent with a clean environment.
run() {
  local name="$1"; shift
  local keep=(HOME="$work/home" PATH=/usr/local/bin:/usr/bin:/bin LANG=C.UTF-8)
  [ -n "${DISPLAY:-}" ] && keep+=(DISPLAY="$DISPLAY")
  [ -n "${XAUTHORITY:-}" ] && keep+=(XAUTHORITY="$XAUTHORITY")
  local rc=0
  (cd "$work" && env -i "${keep[@]}" ${hide[@]+"${hide[@]}"} "$game/RagdollFighters" "$@") >"$work/$name.out" 2>&1 || rc=$?
  if [ "$rc" -ne 0 ]; then
    echo "FAIL: $name exited with $rc"; cat "$work/$name.out"; exit 1
  fi
}

# check NAME FRAMES DATA STATS, shared with the other archive's check.
source "$(dirname "${BASH_SOURCE[0]}")/archive-checks.sh"

run version --version
grep -Eq '^Ragdoll Duel [0-9]' "$work/version.out" || { echo "FAIL: --version printed: $(cat "$work/version.out")"; exit 1; }
echo "ok: $(cat "$work/version.out")"
case "$(basename "$archive")" in
  *"-$(sed 's/^Ragdoll Duel //' "$work/version.out")-"*) ;;
  *) echo "FAIL: the archive's name does not carry the game's version"; exit 1 ;;
esac

run headless --headless --bot --seed 1 --frames "$frames" --data-dir "$work/data-headless" --stats "$work/headless.json"
check headless "$frames" "$work/data-headless" "$work/headless.json"

if [ -n "${DISPLAY:-}" ]; then
  run window --bot --seed 1 --frames "$window_frames" --data-dir "$work/data-window" --stats "$work/window.json" --screenshot "$work/window.png"
  check window "$window_frames" "$work/data-window" "$work/window.json"
  [ -s "$work/window.png" ] || { echo "FAIL: the window run saved no screenshot"; exit 1; }
else
  echo "no display: the window run is skipped"
fi
echo "the archive runs on its own: $(basename "$archive")"
