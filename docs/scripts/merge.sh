#!/usr/bin/env bash
# Takes docs/screenshots/merge.png: two level-5 buildings merging into a level 6 in a 540x960 window, in three
# moments side by side (before the move, the new building's squash and sparks, settled), cropped to the board's corner.
#   docs/scripts/merge.sh [SKYPORT...]     e.g. docs/scripts/merge.sh artifacts/linux-x64/skyport
# Default: the Release build. Needs sqlite3, ImageMagick and a display ($DISPLAY; under Xvfb: Xvfb :99 & DISPLAY=:99).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
if [ $# -eq 0 ]; then
  dotnet build "$root/src/Skyport.Desktop" -c Release -v quiet -nologo >/dev/null
  set -- dotnet "$root/src/Skyport.Desktop/bin/Release/net10.0/skyport.dll"
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/data"

# Cell i stands at x = i / 4, z = i % 4, y = 0.1 z - 0.1 x; 99 is an empty cell (saved far off the board).
levels=(6 6 2 99  5 99 99 1  5 99 3 99  2 99 99 99)
{
  echo "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);"
  for i in $(seq 0 15); do
    x=$((i / 4)) z=$((i % 4)) y="0.1 * $((i % 4)) - 0.1 * $((i / 4))"
    if [ "${levels[$i]}" = 99 ]; then x=100 z=100 y=100; fi
    echo "INSERT INTO prefs VALUES('GameContinuationPos_x$i', CAST($x AS REAL)), ('GameContinuationPos_z$i', CAST($z AS REAL)),"
    echo "  ('GameContinuationPos_y$i', CAST($y AS REAL)), ('GameContinuationLevel$i', ${levels[$i]});"
  done
  echo "INSERT INTO prefs VALUES('Score', 900), ('highScore', 2000), ('buildingdLevel', 6);"
} | sqlite3 "$work/data/prefs.db"

# The window's clock is the wall clock: the blocks take about 0.1 s to meet, the sparks fly for half a second.
printf '4.8 screenshot %s\n5 key Q\n5.2 screenshot %s\n6 screenshot %s\n6.2 quit\n' \
  "$work/1.png" "$work/2.png" "$work/3.png" > "$work/merge.txt"
"$@" --window 540x960 --data-dir "$work/data" --script "$work/merge.txt" 2>"$work/stderr.txt" >/dev/null \
  || { cat "$work/stderr.txt" >&2; exit 1; }
for i in 1 2 3; do convert "$work/$i.png" -crop 320x330+0+300 +repage "$work/c$i.png"; done
convert "$work/c1.png" "$work/c2.png" "$work/c3.png" +append -alpha off -colors 256 "PNG8:$root/docs/screenshots/merge.png"
