#!/usr/bin/env bash
# Takes docs/screenshots/all.png: a saved board holding every level, 1 to 13, in a 540x960 window, shrunk to the
# README's size. A block above level 10 starts the clear at once, so the picture is taken as the blocks have landed.
#   docs/scripts/all.sh [SKYPORT...]     e.g. docs/scripts/all.sh artifacts/linux-x64/skyport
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
levels=(3 6 9 12  2 5 8 11  1 4 7 10  99 99 99 13)
{
  echo "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);"
  for i in $(seq 0 15); do
    x=$((i / 4)) z=$((i % 4)) y="0.1 * $((i % 4)) - 0.1 * $((i / 4))"
    if [ "${levels[$i]}" = 99 ]; then x=100 z=100 y=100; fi
    echo "INSERT INTO prefs VALUES('GameContinuationPos_x$i', CAST($x AS REAL)), ('GameContinuationPos_z$i', CAST($z AS REAL)),"
    echo "  ('GameContinuationPos_y$i', CAST($y AS REAL)), ('GameContinuationLevel$i', ${levels[$i]});"
  done
  echo "INSERT INTO prefs VALUES('Score', 16380), ('highScore', 20000), ('buildingdLevel', 13);"
} | sqlite3 "$work/data/prefs.db"

printf '4.2 screenshot %s\n4.5 quit\n' "$work/all.png" > "$work/all.txt"
"$@" --window 540x960 --data-dir "$work/data" --script "$work/all.txt" 2>"$work/stderr.txt" >/dev/null \
  || { cat "$work/stderr.txt" >&2; exit 1; }
convert "$work/all.png" -alpha off -resize '259x461!' -colors 256 "PNG8:$root/docs/screenshots/all.png"
