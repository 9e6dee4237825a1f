#!/usr/bin/env bash
# Proves the Windows release archive runs as a Windows player gets it, here under Wine: unpacks it
# into an empty folder and starts RagdollFighters.exe from there in a fresh Wine prefix (so nothing
# of an earlier run helps), with no .NET of Wine's own. Checks --version, then a headless battle
# played by the bot with a fresh data folder, then (when a display is present) the same in a real
# window whose screenshot must show a picture; fails on a bad exit code, on errors counted in
# --stats or on error lines in the game's log.
#
#   tools/Package/check-windows-archive.sh ARCHIVE.zip [FRAMES [WINDOW_FRAMES]]   (defaults 900 and 600)
set -euo pipefail

archive="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
frames="${2:-900}"
window_frames="${3:-600}"
command -v wine >/dev/null 2>&1 || { echo "FAIL: wine is not installed (Debian: apt-get install wine wine64)"; exit 1; }
work="$(mktemp -d "${TMPDIR:-/tmp}/ragdoll-windows-check.XXXXXX")"
trap 'rm -rf "$work"' EXIT

mkdir "$work/unpacked"
unzip -q "$archive" -d "$work/unpacked"
tops=("$work"/unpacked/*)
[ ${#tops[@]} -eq 1 ] && [ -d "${tops[0]}" ] || { echo "FAIL: the archive must hold exactly one top folder"; exit 1; }
game="${tops[0]}"
for f in RagdollFighters.exe raylib.dll e_sqlite3.dll Resources/Sprites/App/icon.png; do
  [ -e "$game/$f" ] || { echo "FAIL: the archive has no $f"; exit 1; }
done

export WINEPREFIX="$work/prefix" WINEDEBUG=-all
# The prefix's wine server is ours: stop it when done, whatever the outcome.
trap 'wineserver -k >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
# Wine's first start builds the prefix (several seconds); done once, before the timed runs.
started=$(date +%s)
wineboot --init >/dev/null 2>&1 || true
# A crash would otherwise start Wine's debugger and wait for it for ever instead of failing.
wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /d '' /f >/dev/null 2>&1 || true
echo "wine prefix ready in $(( $(date +%s) - started )) s ($(wine --version))"

# A Unix path as the Windows game sees it (Wine maps the Unix root to drive Z:).
winpath() { winepath -w "$1" 2>/dev/null; }

# run NAME ARGS...: the unpacked game under Wine, from its own folder's parent.
run() {
  local name="$1"; shift
  local rc=0
  # Bounded, so a run that hangs under Wine fails the check instead of holding it up.
  (cd "$work" && timeout 600 wine "$game/RagdollFighters.exe" "$@") >"$work/$name.out" 2>&1 || rc=$?
  if [ "$rc" -ne 0 ]; then
    echo "FAIL: $name exited with $rc"; cat "$work/$name.out"; exit 1
  fi
}

# check NAME FRAMES DATA STATS, shared with the other archive's check.
source "$(dirname "${BASH_SOURCE[0]}")/archive-checks.sh"

run version --version
version_line="$(tr -d '\r' < "$work/version.out" | grep -E '^Ragdoll Duel [0-9]' || true)"
[ -n "$version_line" ] || { echo "FAIL: --version printed: $(cat "$work/version.out")"; exit 1; }
echo "ok: $version_line"
case "$(basename "$archive")" in
  *"-${version_line#Ragdoll Duel }-"*) ;;
  *) echo "FAIL: the archive's name does not carry the game's version"; exit 1 ;;
esac

run headless --headless --bot --seed 1 --frames "$frames" --data-dir "$(winpath "$work/data-headless")" --stats "$(winpath "$work/headless.json")"
check headless "$frames" "$work/data-headless" "$work/headless.json"

if [ -n "${DISPLAY:-}" ]; then
  run window --bot --seed 1 --frames "$window_frames" --data-dir "$(winpath "$work/data-window")" --stats "$(winpath "$work/window.json")" --screenshot "$(winpath "$work/window.png")"
  check window "$window_frames" "$work/data-window" "$work/window.json"
  # A blank frame of one colour packs into a few kilobytes; a drawn battle into hundreds.
  size=$(stat -c %s "$work/window.png" 2>/dev/null || echo 0)
  [ "$size" -gt 50000 ] || { echo "FAIL: the window run's screenshot is missing or blank ($size bytes)"; exit 1; }
  echo "ok: window screenshot ($size bytes)"
else
  echo "no display: the window run is skipped"
fi
echo "the Windows archive runs under Wine: $(basename "$archive")"
