#!/bin/sh
# Adds Ragdoll Duel to the desktop's application menu for this user, pointing at the game in this
# folder. Run it again after moving the folder; pass --remove to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/ragdoll-duel.desktop" "$icons/ragdoll-duel.png"
  echo "removed the Ragdoll Duel menu entry"
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/ragdoll-duel.png" "$icons/ragdoll-duel.png"
# A desktop entry needs the program's full path. Quoted, with \ " ` $ escaped and % doubled as
# desktop entries require, so a folder with spaces or odd characters still starts the game.
exec_path=$(printf '%s' "$here/RagdollFighters" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')
entry="$apps/ragdoll-duel.desktop"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/ragdoll-duel.desktop" >"$entry.tmp"
chmod 644 "$entry.tmp"
mv "$entry.tmp" "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$apps" >/dev/null 2>&1 || true; fi
echo "added Ragdoll Duel to the application menu ($entry)"
