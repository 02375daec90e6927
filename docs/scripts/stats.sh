#!/usr/bin/env bash
# Takes docs/screenshots/hint.png and stats.png (540x960) and hint-landscape.png, stats-landscape.png (1280x720):
# a game in its middle, H pressed (the arrow over the board), then S (the Stats panel) on a record of 60 games
# whose highest levels were those the bot reaches with a shallower search (mostly clears, a few games lost early).
#   docs/scripts/stats.sh [SKYPORT...]     e.g. docs/scripts/stats.sh artifacts/linux-x64/skyport
# Default: the Release build. Needs sqlite3, ImageMagick and a display ($DISPLAY; under Xvfb: Xvfb :99 & DISPLAY=:99).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/scripts/lib/saved-board.sh"
skyport_command "$root" "$@"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

seed_stats() {
  local db=$1 g
  {
    echo "CREATE TABLE stats(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);"
    echo "INSERT INTO stats VALUES('games', 60), ('clears', 49), ('best_score', 24626), ('highest_level', 11),"
    echo "  ('moves', 54210), ('seconds', CAST(16235.5 AS REAL)), ('longest_moves', 1094), ('current_counted', 1),"
    echo "  ('current_moves', 140), ('current_top', 7), ('current_cleared', 0);"
    # Games 11 to 60 fill the 50 slots (slot (game - 1) % 50); game 60 is the one in play.
    for g in $(seq 11 60); do
      local level=11
      case $((g % 9)) in 2) level=9 ;; 5) level=10 ;; 7) level=8 ;; esac
      [ "$g" -eq 60 ] && level=7
      echo "INSERT INTO stats VALUES('top_$(((g - 1) % 50))', $level);"
    done
  } | sqlite3 "$db"
}

for size in 540x960 1280x720; do
  rm -rf "$work/data"; mkdir -p "$work/data"
  seed_board "$work/data/prefs.db" 1130 24626 11  1 2 4 7  99 3 5 6  99 1 2 3  99 99 1 2
  seed_stats "$work/data/prefs.db"
  suffix=""; [ "$size" = 1280x720 ] && suffix="-landscape"
  printf '4.5 key H\n5.0 screenshot %s\n5.6 key S\n6.0 screenshot %s\n6.3 quit\n' "$work/hint.png" "$work/stats.png" > "$work/s.txt"
  "${SKYPORT[@]}" --window "$size" --data-dir "$work/data" --script "$work/s.txt" 2>"$work/stderr.txt" >/dev/null \
    || { cat "$work/stderr.txt" >&2; exit 1; }
  if [ "$size" = 540x960 ]; then resize='259x461!'; else resize='480x270!'; fi
  convert "$work/hint.png" -alpha off -resize "$resize" -colors 256 "PNG8:$root/docs/screenshots/hint$suffix.png"
  convert "$work/stats.png" -alpha off -resize "$resize" -colors 256 "PNG8:$root/docs/screenshots/stats$suffix.png"
done
