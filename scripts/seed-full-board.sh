#!/usr/bin/env bash
# Writes a saved game of 16 buildings (levels 1 to 10, four pairs to merge) into DIR/prefs.db, DIR made if missing.
#   scripts/seed-full-board.sh DIR          needs sqlite3
set -euo pipefail
. "$(dirname "$0")/lib/saved-board.sh"
mkdir -p "$1"
# Nothing above level 10: a saved board holding one resumes its clear instead of a game.
seed_board "$1/prefs.db" 500 900 13  2 2 10 9  3 3 8 7  1 1 6 5  4 4 7 10
