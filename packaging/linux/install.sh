#!/bin/sh
# Installs Skyport for the current user, in the XDG places under ~/.local:
#   ~/.local/lib/skyport/                          the game (a copy of this folder)
#   ~/.local/bin/skyport                           a link to it, unless something else has that name
#   $XDG_DATA_HOME/applications/skyport.desktop    the menu entry ($XDG_DATA_HOME: ~/.local/share by default)
#   $XDG_DATA_HOME/icons/hicolor/NxN/apps/skyport.png
# and lists every one of them in ~/.local/lib/skyport/installed-files.txt, which --uninstall reads back: it removes
# those, and the folders the install created once they are empty. The save ($XDG_DATA_HOME/skyport) is never touched.
#   ./install.sh --user         install, or replace an earlier install
#   ./install.sh --uninstall    remove it (from this folder or from ~/.local/lib/skyport)
set -eu

usage() { echo "usage: install.sh --user | --uninstall" >&2; exit 2; }
[ $# -eq 1 ] || usage
[ -n "${HOME:-}" ] && [ -d "$HOME" ] || { echo "install.sh: HOME is not set to a folder" >&2; exit 1; }

here=$(cd "$(dirname "$0")" && pwd)
data="$HOME/.local/share"
# The XDG rules ignore a relative XDG_DATA_HOME.
case "${XDG_DATA_HOME:-}" in /*) data=$XDG_DATA_HOME ;; esac
lib="$HOME/.local/lib/skyport"
bin="$HOME/.local/bin"
manifest="$lib/installed-files.txt"

# Every path the install creates goes on the list: "f PATH" for a file or link, "d PATH" for a folder, in order.
list=""
record() { printf '%s %s\n' "$1" "$2" >> "$list"; }
# Creates the folder $1 and every missing one above it, recording those it made.
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  record d "$1"
}

# Removes what the list $1 names: its files and links, then its folders, deepest first and only when empty (a folder
# that now holds something else stays).
remove_listed() {
  folders=""
  while IFS= read -r line; do
    kind=${line%% *} path=${line#* }
    # Only what an install can have made: a list naming anything else is not ours to follow.
    case "$path" in
      "$HOME"/.local|"$HOME"/.local/*|"$data"/*) ;;
      *) echo "install.sh: skipping $path: outside ~/.local and $data" >&2; continue ;;
    esac
    case "$kind" in
      f) if [ -f "$path" ] || [ -L "$path" ]; then rm -f "$path"; fi ;;
      d) folders="$path
$folders" ;;
    esac
  done < "$1"
  printf '%s' "$folders" | while IFS= read -r dir; do
    if [ -n "$dir" ]; then rmdir "$dir" 2>/dev/null || true; fi
  done
}

uninstall() {
  [ -f "$manifest" ] || { echo "install.sh: Skyport is not installed under $lib" >&2; return 1; }
  remove_listed "$manifest"
}

# After a failed install, takes back what it had put in place.
roll_back() {
  status=$?
  if [ "$status" -ne 0 ]; then
    echo "install.sh: the install failed; removing what it had put in place" >&2
    remove_listed "$list"
  fi
  rm -f "$list"
  exit "$status"
}

# A desktop entry's Exec value for the path $1: quoted, with \, ", ` and $ escaped inside the quotes, then the
# value's own escapes (\ doubled) and field codes (% doubled).
exec_value() { printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"; }

install_user() {
  [ -x "$here/skyport" ] || { echo "install.sh: $here/skyport is missing; run it from the unpacked package" >&2; exit 1; }
  [ "$here" != "$lib" ] || { echo "install.sh: already installed here; run it from the unpacked package" >&2; exit 1; }
  if [ -f "$manifest" ]; then uninstall; fi
  if [ -e "$lib" ]; then echo "install.sh: $lib exists and is not an install of Skyport; move it away first" >&2; exit 1; fi

  list=$(mktemp)
  trap roll_back EXIT
  make_dir "$lib"
  # The copy's folders and files go on the list before it is made, so that a copy cut short is taken back whole.
  (cd "$here" && find . -mindepth 1 -type d | LC_ALL=C sort) | while IFS= read -r p; do record d "$lib/${p#./}"; done
  (cd "$here" && find . \( -type f -o -type l \) | LC_ALL=C sort) | while IFS= read -r p; do record f "$lib/${p#./}"; done
  cp -R "$here/." "$lib/"

  apps="$data/applications"
  make_dir "$apps"
  EXEC=$(exec_value "$lib/skyport") TRYEXEC="$lib/skyport" awk '
    /^Exec=/ { print "Exec=" ENVIRON["EXEC"]; next }
    /^TryExec=/ { print "TryExec=" ENVIRON["TRYEXEC"]; next }
    { print }' "$lib/skyport.desktop" > "$apps/skyport.desktop"
  record f "$apps/skyport.desktop"

  for png in "$lib"/icons/skyport-*.png; do
    size=${png##*/skyport-}
    size=${size%.png}
    dir="$data/icons/hicolor/${size}x${size}/apps"
    make_dir "$dir"
    cp "$png" "$dir/skyport.png"
    record f "$dir/skyport.png"
  done

  if [ ! -e "$bin/skyport" ] && [ ! -L "$bin/skyport" ]; then
    make_dir "$bin"
    ln -s "$lib/skyport" "$bin/skyport"
    record f "$bin/skyport"
  elif [ "$(readlink "$bin/skyport" 2>/dev/null || true)" != "$lib/skyport" ]; then
    echo "install.sh: $bin/skyport exists and is not Skyport's; left as it is" >&2
  fi

  record f "$manifest"
  mv "$list" "$manifest"
  echo "Skyport is installed in $lib, with its menu entry and icons in $data; what was put where is listed in $manifest"
  case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "install.sh: $bin is not on PATH; the menu entry works regardless" >&2 ;; esac
}

case "$1" in
  --user) install_user ;;
  --uninstall) uninstall ;;
  *) usage ;;
esac
