#!/usr/bin/env bash
# Adds Lullora to the desktop's application menu for this user: the menu entry points at the game in this folder,
# and the icon goes into the user's icon theme. Run it again after moving the folder; --remove takes both away.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/lullora.desktop"
png="$data/icons/hicolor/256x256/apps/lullora.png"
svg="$data/icons/hicolor/scalable/apps/lullora.svg"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$png" "$svg"
  echo "removed $entry and the icons"
  exit 0
fi

# Exec takes a quoted path; these characters would need escaping rules that differ between desktops.
case "$here" in
  *[\"\`\$\\%]*) echo "install-desktop-entry.sh: the folder path '$here' contains \", \`, \$, \\ or %; move the game elsewhere" >&2; exit 1 ;;
esac
[ -x "$here/lullora" ] || { echo "install-desktop-entry.sh: no executable 'lullora' in $here" >&2; exit 1; }

mkdir -p "$(dirname "$entry")" "$(dirname "$png")" "$(dirname "$svg")"
install -m 644 "$here/lullora.png" "$png"
install -m 644 "$here/lullora.svg" "$svg"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s/lullora"\nPath=%s\n' "$here" "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/lullora.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "installed $entry"
