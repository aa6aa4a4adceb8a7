#!/bin/sh
# Adds Farmstead to this user's applications menu, pointing at the game in this folder.
# Run it again after moving the folder; "./install-desktop-entry.sh --remove" takes the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/farmstead.desktop"
icon="$data/icons/hicolor/256x256/apps/farmstead.png"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed the Farmstead menu entry."
  exit 0
fi

# The path goes into the entry's Exec line in quotes; these characters would need escaping there.
case "$here" in
  *'"'* | *'`'* | *'$'* | *'\'* | *'|'* | *'&'*)
    echo "Please move the game to a folder whose path has none of \" \` \$ \\ | & in it." >&2
    exit 1 ;;
esac

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/farmstead.png" "$icon"
sed -e "s|^Exec=.*|Exec=\"$here/farmstead\"|" "$here/farmstead.desktop" > "$entry"
chmod 644 "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data/applications" || true
fi
echo "Farmstead is in the applications menu (entry: $entry)."
