#!/usr/bin/env bash
# Writes a saved game of 16 buildings (levels 1 to 10, four pairs to merge) into DIR/prefs.db, DIR made if missing.
#   scripts/seed-full-board.sh DIR          needs sqlite3
set -euo pipefail
mkdir -p "$1"
# Cell i stands at x = i / 4, z = i % 4, y = 0.1 z - 0.1 x; row by row (x = 0 first), four cells of z each. Nothing
# above level 10: a saved board holding one resumes its clear instead of a game.
levels=(2 2 10 9  3 3 8 7  1 1 6 5  4 4 7 10)
{
  echo "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);"
  for i in $(seq 0 15); do
    x=$((i / 4)) z=$((i % 4))
    echo "INSERT INTO prefs VALUES('GameContinuationPos_x$i', CAST($x AS REAL)), ('GameContinuationPos_z$i', CAST($z AS REAL)),"
    echo "  ('GameContinuationPos_y$i', CAST(0.1 * $z - 0.1 * $x AS REAL)), ('GameContinuationLevel$i', ${levels[$i]});"
  done
  echo "INSERT INTO prefs VALUES('Score', 500), ('highScore', 900), ('buildingdLevel', 13);"
} | sqlite3 "$1/prefs.db"
