#!/usr/bin/env bash
# Puts Kerbside in your desktop's application menu, for you alone: a desktop entry in
# ~/.local/share/applications and the icon in ~/.local/share/icons. The game stays in this folder:
# run this again after moving it. ./install.sh --uninstall takes the entry and the icon away again.
set -euo pipefail

here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/kerbside.desktop"
sizes=(16 24 32 48 64 128 256 512)

if [[ ${1:-} == --uninstall ]]; then
    rm -f "$entry"
    for size in "${sizes[@]}"; do
        rm -f "$data/icons/hicolor/${size}x${size}/apps/kerbside.png"
    done
    echo "Kerbside is no longer in the application menu (the game's folder and your progress are untouched)."
    exit 0
fi

# A line break ends the entry's line, and desktops read a % in it differently from one another.
if [[ $here == *$'\n'* || $here == *%* ]]; then
    echo "The game's folder, $here, holds a line break or a %; move the game to a plainer folder first." >&2
    exit 1
fi

# A desktop entry quotes the program's path with double quotes, a backslash before " \` $ and \,
# and the file's own escaping doubles every backslash again.
quoted=$here/kerbside
quoted=${quoted//\\/\\\\}
quoted=${quoted//\"/\\\"}
quoted=${quoted//\`/\\\`}
quoted=${quoted//\$/\\\$}
quoted=${quoted//\\/\\\\}

mkdir -p "$data/applications"
for size in "${sizes[@]}"; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/kerbside-$size.png" "$data/icons/hicolor/${size}x${size}/apps/kerbside.png"
done
while IFS= read -r line; do
    [[ $line == Exec=* ]] && line="Exec=\"$quoted\""
    printf '%s\n' "$line"
done <"$here/kerbside.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Kerbside is in the application menu: $entry"
