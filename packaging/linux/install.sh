#!/bin/sh
# Adds Kazı to this user's desktop menu (with its icon), pointing at the game in this folder.
#   ./install.sh            add it (again, after moving the folder)
#   ./install.sh --remove   take it out again (progress stays where it is)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/kazi.desktop

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  # A cache that is not kept up to date hides icons, so one is only refreshed where it already exists.
  if [ -e "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
  elif [ -d "$data/icons/hicolor" ]; then
    touch "$data/icons/hicolor"
  fi
}

# The metainfo of every earlier install: older downloads called it kazi.metainfo.xml, newer ones
# after the maker's id; each launches this menu entry.
remove_metainfo() {
  for info in "$data"/metainfo/*.metainfo.xml; do
    [ -e "$info" ] && grep -q '<launchable type="desktop-id">kazi.desktop</launchable>' "$info" && rm -f "$info"
  done
  return 0
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  remove_metainfo
  for icon in "$data"/icons/hicolor/*/apps/kazi.png; do rm -f "$icon"; done
  refresh
  echo "Kazı is no longer in the menu. Progress is kept in $data/kazi."
  exit 0
fi

for file in "$here/Kazi" "$here/kazi.desktop" "$here/assets/icons/kazi-256.png"; do
  [ -e "$file" ] || { echo "install.sh: $file is missing; unpack the whole download first." >&2; exit 1; }
done

# Exec takes a quoted path in which ", `, $ and \ are escaped (and \ written twice: the file format's own escape).
exec_path=$(printf '%s' "$here/Kazi" | sed 's/[\\"`$]/\\\\&/g')
mkdir -p "$data/applications" "$data/metainfo"
sed "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')\"|" "$here/kazi.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
for size in 16 24 32 48 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x$size/apps"
  cp "$here/assets/icons/kazi-$size.png" "$data/icons/hicolor/${size}x$size/apps/kazi.png"
done
remove_metainfo
for info in "$here"/*.metainfo.xml; do
  [ -e "$info" ] && cp "$info" "$data/metainfo/"
done
refresh
echo "Kazı is in the menu (Games). It starts $here/Kazi."
