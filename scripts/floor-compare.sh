#!/usr/bin/env bash
# Skyport beside the floor program (bench/Skyport.Floor: the same 540x960 window with 4x MSAA, 260 cubes in one
# static mesh and a full-screen quad) in one run, the two taking turns, so that the machine's load weighs on both
# alike. Prints the table of figures with the ratios and the load average before and after.
#   scripts/floor-compare.sh [ROUNDS]          default 3 rounds; each figure is the median of the rounds
# Each round: the frame time on a full board (scripts/measure-frames.sh; the floor program runs as long), the CPU
# and resident memory of a window left alone on a full board (8 s after the start, CPU over the next 10 s), the same
# window's CPU with the focus taken away (Skyport only), and a headless turn (the game's thread, a swipe to the
# committed board: the game thread's median and the whole process's mean; beside them the 64-key board record
# commit alone, median).
# PARTS="turn" measures only some of the parts (of "frames idle turn"); the headless turn alone needs no display.
# BEFORE=DIR measures the checkout in DIR (an older commit, built here) as well, in a column of its own.
# Needs a display ($DISPLAY; under Xvfb: Xvfb :N & DISPLAY=:N), xdotool, xwininfo and sqlite3.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
rounds="${1:-3}"
parts="${PARTS:-frames idle turn}"
hz="$(getconf CLK_TCK)"
work="$(mktemp -d)"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

build() { dotnet build "$1" -c Release -v quiet -nologo >/dev/null; }
build "$root/src/Skyport.Desktop"; build "$root/bench/Skyport.Bench"; build "$root/bench/Skyport.Floor"
columns=(now)
declare -A dir=([now]="$root")
if [ -n "${BEFORE:-}" ]; then
  build "$BEFORE/src/Skyport.Desktop"; build "$BEFORE/bench/Skyport.Bench"
  columns=(before now)
  dir[before]="$BEFORE"
fi
skyport() { echo "dotnet ${dir[$1]}/src/Skyport.Desktop/bin/Release/net10.0/skyport.dll"; }
floor="dotnet $root/bench/Skyport.Floor/bin/Release/net10.0/Skyport.Floor.dll"
load_before="$(cut -d' ' -f1-3 /proc/loadavg)"

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
cores_over() { # PID SECONDS: cores the process used over the next SECONDS
  local a b; a="$(ticks "$1")"; sleep "$2"; b="$(ticks "$1")"
  awk -v a="$a" -v b="$b" -v s="$2" -v hz="$hz" 'BEGIN { printf "%.3f", (b - a) / hz / s }'
}
rss_mb() { awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$1/status"; }
record() { echo "$2" >> "$work/$1"; } # FIGURE VALUE

# The frame time: the same swipes on the same board as scripts/measure-frames.sh.
frames() { # COLUMN
  local out
  if [ "$1" = floor ]; then out="$($floor --seconds 25)"; else out="$("$root/scripts/measure-frames.sh" $(skyport "$1"))"; fi
  record "$1.median" "$(grep -o 'median [0-9.]*' <<<"$out" | cut -d' ' -f2)"
  record "$1.p99" "$(grep -o 'p99 [0-9.]*' <<<"$out" | cut -d' ' -f2)"
  record "$1.start" "$(grep -o 'ended [0-9.]*' <<<"$out" | cut -d' ' -f2)"
}

# A window left alone: CPU and memory, then (the game only) the same with the focus on the root window.
idle() { # COLUMN
  local pid data="$work/data-$1-$RANDOM"
  if [ "$1" = floor ]; then
    $floor --seconds 60 >/dev/null &
  else
    "$root/scripts/seed-full-board.sh" "$data"
    $(skyport "$1") --window 540x960 --data-dir "$data" >/dev/null 2>&1 &
  fi
  pid=$!; pids+=("$pid")
  sleep 8
  record "$1.rss" "$(rss_mb "$pid")"
  record "$1.idle" "$(cores_over "$pid" 10)"
  if [ "$1" != floor ]; then
    xdotool windowfocus "$(xwininfo -root | awk '/Window id/ { print $4 }')"
    sleep 2
    record "$1.background" "$(cores_over "$pid" 10)"
  fi
  kill "$pid"; wait "$pid" 2>/dev/null || true
}

turn() { # COLUMN
  local bench
  if [ "$1" = floor ]; then
    bench="dotnet $root/bench/Skyport.Bench/bin/Release/net10.0/Skyport.Bench.dll"
    record floor.turn "$($bench --commit-stalls 2000 | grep -o 'median [0-9.]*' | awk '{ printf "%.0f", $2 * 1000 }')"
    cp "$work/floor.turn" "$work/floor.turncpu"; cp "$work/floor.turn" "$work/floor.turnproc"
  else
    bench="dotnet ${dir[$1]}/bench/Skyport.Bench/bin/Release/net10.0/Skyport.Bench.dll"
    local out; out="$($bench --turns-per-second 3000)"
    record "$1.turncpu" "$(grep -o '([0-9]* us of CPU a turn' <<<"$out" | tr -dc '0-9')"
    # The process's CPU a swipe, every thread, median; an older bench has the mean above only.
    if grep -q "^The process, a swipe" <<<"$out"; then
      record "$1.turnproc" "$(grep "^The process, a swipe" <<<"$out" | grep -o 'median [0-9]*' | cut -d' ' -f2)"
    fi
    # An older bench prints the process's CPU a turn only.
    if grep -q "game's thread" <<<"$out"; then record "$1.turn" "$(grep "game's thread" <<<"$out" | grep -o 'median [0-9]*' | cut -d' ' -f2)"; fi
  fi
}

for r in $(seq "$rounds"); do
  echo "round $r of $rounds (load average $(cut -d' ' -f1-3 /proc/loadavg))" >&2
  for c in "${columns[@]}" floor; do for part in $parts; do "$part" "$c"; done; done
done

median() { [ -s "$work/$1" ] && sort -g "$work/$1" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }' || echo "—"; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b + 0 > 0 && a != "—") printf "%.2f", a / b; else printf "—" }'; }
row() { # LABEL FIGURE UNIT
  local line="| $1 |" f; f="$(median "floor.$2")"
  for c in "${columns[@]}"; do line+=" $(median "$c.$2") $3 |"; done
  line+=" $( [ "$f" = "—" ] && echo "—" || echo "$f $3") |"
  for c in "${columns[@]}"; do line+=" $(ratio "$(median "$c.$2")" "$f") |"; done
  echo "$line"
}
header="| figure |"; rule="|---|"
for c in "${columns[@]}"; do header+=" Skyport ($c) |"; rule+="---|"; done
header+=" floor program |"; rule+="---|"
for c in "${columns[@]}"; do header+=" ratio ($c) |"; rule+="---|"; done
echo "$header"; echo "$rule"
row "median frame, full board" median ms
row "p99 frame, full board" p99 ms
row "CPU while idle and focused (decor running)" idle cores
row "CPU while unfocused" background cores
row "resident memory after start (window)" rss MB
row "process start to first frame" start s
row "headless turn, the game's thread, median (floor: 64-key commit)" turn µs
row "headless turn, the process's CPU, median (floor: 64-key commit)" turnproc µs
row "headless turn, the process's CPU, mean (floor: 64-key commit)" turncpu µs
echo
echo "$rounds rounds, load average $load_before before and $(cut -d' ' -f1-3 /proc/loadavg) after, $(nproc) cores"
