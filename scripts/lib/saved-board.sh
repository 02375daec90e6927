# Shell helpers for scripts that start the game on a prepared save. Source it; needs sqlite3.

# SKYPORT (an array): the command given to the script, or else the Release build, built first.
skyport_command() {
  local root=$1; shift
  if [ $# -eq 0 ]; then
    dotnet build "$root/src/Skyport.Desktop" -c Release -v quiet -nologo >/dev/null
    SKYPORT=(dotnet "$root/src/Skyport.Desktop/bin/Release/net10.0/skyport.dll")
  else
    SKYPORT=("$@")
  fi
}

# seed_board DB SCORE HIGH_SCORE BUILDING_LEVEL L0 ... L15 writes a new prefs.db holding that saved board.
# Cell i stands at x = i / 4, z = i % 4, y = 0.1 z - 0.1 x (row by row, x = 0 first); a level of 99 leaves the cell
# empty (saved far off the board, as the game saves an empty cell).
seed_board() {
  local db=$1 score=$2 high=$3 building=$4; shift 4
  local levels=("$@") i x z y
  [ ${#levels[@]} -eq 16 ] || { echo "seed_board: 16 levels wanted, ${#levels[@]} given" >&2; return 2; }
  {
    echo "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);"
    for i in $(seq 0 15); do
      x=$((i / 4)) z=$((i % 4)) y="0.1 * $((i % 4)) - 0.1 * $((i / 4))"
      if [ "${levels[$i]}" = 99 ]; then x=100 z=100 y=100; fi
      echo "INSERT INTO prefs VALUES('GameContinuationPos_x$i', CAST($x AS REAL)), ('GameContinuationPos_z$i', CAST($z AS REAL)),"
      echo "  ('GameContinuationPos_y$i', CAST($y AS REAL)), ('GameContinuationLevel$i', ${levels[$i]});"
    done
    echo "INSERT INTO prefs VALUES('Score', $score), ('highScore', $high), ('buildingdLevel', $building);"
  } | sqlite3 "$db"
}
