#!/usr/bin/env bash
# Takes docs/screenshots/merge.png: two level-5 buildings merging into a level 6 in a 540x960 window, in three
# moments side by side (before the move, the new building's squash and sparks, settled), cropped to the board's corner.
#   docs/scripts/merge.sh [SKYPORT...]     e.g. docs/scripts/merge.sh artifacts/linux-x64/skyport
# Default: the Release build. Needs sqlite3, ImageMagick and a display ($DISPLAY; under Xvfb: Xvfb :99 & DISPLAY=:99).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/scripts/lib/saved-board.sh"
skyport_command "$root" "$@"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/data"

seed_board "$work/data/prefs.db" 900 2000 6  6 6 2 99  5 99 99 1  5 99 3 99  2 99 99 99

# The window's clock is the wall clock: the blocks take about 0.1 s to meet, the sparks fly for half a second.
printf '4.8 screenshot %s\n5 key Q\n5.2 screenshot %s\n6 screenshot %s\n6.2 quit\n' \
  "$work/1.png" "$work/2.png" "$work/3.png" > "$work/merge.txt"
"${SKYPORT[@]}" --window 540x960 --data-dir "$work/data" --script "$work/merge.txt" 2>"$work/stderr.txt" >/dev/null \
  || { cat "$work/stderr.txt" >&2; exit 1; }
for i in 1 2 3; do convert "$work/$i.png" -crop 320x330+0+300 +repage "$work/c$i.png"; done
convert "$work/c1.png" "$work/c2.png" "$work/c3.png" +append -alpha off -colors 256 "PNG8:$root/docs/screenshots/merge.png"
