#!/usr/bin/env bash
# Measures the window's frame time on a full board: seeds a data directory with 16 buildings (a few pairs, so that
# swipes merge), plays about 20 s of diagonal swipes in a 540x960 window and prints skyport's --stats lines.
#   scripts/measure-frames.sh [SKYPORT...]     e.g. scripts/measure-frames.sh artifacts/linux-x64/skyport
# SHOTS=DIR also writes two screenshots there (the frames that write them are slower and count in the figures).
# Default: the Release build. Needs sqlite3 and a display ($DISPLAY; under Xvfb: Xvfb :99 & DISPLAY=:99).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
. "$root/scripts/lib/saved-board.sh"
skyport_command "$root" "$@"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

"$root/scripts/seed-full-board.sh" "$work/data"

# The board takes swipes once it has filled itself (4 s); then one swipe every 0.8 s, cycling the four diagonals.
{
  for n in $(seq 0 24); do
    tenths=$((50 + n * 8))
    case $((n % 4)) in
      0) d="200,520 330,440" ;; 1) d="330,520 200,440" ;; 2) d="330,440 200,520" ;; 3) d="200,440 330,520" ;;
    esac
    printf '%d.%d drag %s\n' $((tenths / 10)) $((tenths % 10)) "$d"
  done
  if [ -n "${SHOTS:-}" ]; then
    echo "4.7 screenshot $SHOTS/board.png"
    echo "12.3 screenshot $SHOTS/play.png"
  fi
  echo "25 quit"
} | sort -s -n -k1,1 > "$work/play.txt"

# raylib's and ALSA's complaints about the missing sound card go to a file, shown only when the run fails.
"${SKYPORT[@]}" --stats --window 540x960 --data-dir "$work/data" --script "$work/play.txt" 2>"$work/stderr.txt" | grep -v '^WARNING: AUDIO' \
  || { cat "$work/stderr.txt" >&2; exit 1; }
