#!/usr/bin/env bash
# Takes docs/screenshots/all.png: a saved board holding every level, 1 to 13, in a 540x960 window, shrunk to the
# README's size. A block above level 10 starts the clear at once, so the picture is taken as the blocks have landed.
#   docs/scripts/all.sh [SKYPORT...]     e.g. docs/scripts/all.sh artifacts/linux-x64/skyport
# Default: the Release build. Needs sqlite3, ImageMagick and a display ($DISPLAY; under Xvfb: Xvfb :99 & DISPLAY=:99).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/scripts/lib/saved-board.sh"
skyport_command "$root" "$@"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/data"

seed_board "$work/data/prefs.db" 16380 20000 13  3 6 9 12  2 5 8 11  1 4 7 10  99 99 99 13

printf '4.2 screenshot %s\n4.5 quit\n' "$work/all.png" > "$work/all.txt"
"${SKYPORT[@]}" --window 540x960 --data-dir "$work/data" --script "$work/all.txt" 2>"$work/stderr.txt" >/dev/null \
  || { cat "$work/stderr.txt" >&2; exit 1; }
convert "$work/all.png" -alpha off -resize '259x461!' -colors 256 "PNG8:$root/docs/screenshots/all.png"
