#!/usr/bin/env bash
# Fuzzes one reader of outside input with afl-fuzz driving SharpFuzz's in-process (persistent) loop.
#
#   scripts/fuzz.sh TARGET SECONDS      TARGET: script, config, cmdline or savedboard
#
# Starts from the target's seed corpus (the README's examples and the readers' test tables), adds the inputs a
# previous run of the same target kept, and fuzzes for SECONDS. Every input that fails (an exception other than the
# reader's refusal, more than 64 MB allocated, more than 1 s of CPU, or no answer within 5 s) is copied to
# fuzz/crashes/TARGET/ and the script exits 1. Prints the inputs run, the rate and the findings.
# SKYPORT_FUZZ_WORK sets the work folder (default fuzz/out, ignored by git); SKYPORT_FUZZ_NICE its priority (10);
# SKYPORT_FUZZ_JOBS the number of afl-fuzz instances (1).
set -euo pipefail
if [ $# -ne 2 ] || ! [[ "$2" =~ ^[0-9]+$ ]]; then
  echo "usage: scripts/fuzz.sh TARGET SECONDS   (TARGET: script, config, cmdline, savedboard)" >&2
  exit 2
fi
target=$1 seconds=$2
case "$target" in script|config|cmdline|savedboard) ;; *) echo "fuzz.sh: unknown target '$target'" >&2; exit 2 ;; esac

root=$(cd "$(dirname "$0")/.." && pwd)
work=${SKYPORT_FUZZ_WORK:-$root/fuzz/out}
mkdir -p "$work"
work=$(cd "$work" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if ! command -v afl-fuzz >/dev/null 2>&1; then
  echo "fuzz.sh: afl-fuzz is missing: apt-get install afl++" >&2
  exit 2
fi

tools=$root/fuzz/.tools
if [ ! -x "$tools/sharpfuzz" ]; then
  dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tools" >"$work/tool-install.log" 2>&1 \
    || { cat "$work/tool-install.log" >&2; exit 2; }
fi

# Seeds and replays run on the plain build; the fuzzer on a copy whose readers are instrumented (in place, so
# each run instruments a fresh copy). Instrumented code may run only inside the fuzzer's loop.
plain=$work/build
# Plain IL: the instrumenting tool cannot rewrite the precompiled (ReadyToRun) images a Release build now makes.
dotnet build "$root/fuzz/Skyport.Fuzz/Skyport.Fuzz.csproj" -c Release -p:SkyportReadyToRunBuild=false -o "$plain" -v quiet -nologo >"$work/build-$target.log" 2>&1 \
  || { cat "$work/build-$target.log" >&2; exit 2; }
bin=$work/bin-$target
rm -rf "$bin"
cp -r "$plain" "$bin"
for assembly in skyport.dll Skyport.Game.dll Skyport.Platform.dll System.CommandLine.dll Microsoft.Data.Sqlite.dll; do
  "$tools/sharpfuzz" "$bin/$assembly" >>"$work/build-$target.log" 2>&1 \
    || { cat "$work/build-$target.log" >&2; exit 2; }
done

corpus=$work/corpus-$target
rm -rf "$corpus"
dotnet "$plain/Skyport.Fuzz.dll" seeds "$target" "$corpus" >/dev/null
# What earlier runs found interesting is a better start than the seeds alone.
if [ -d "$work/findings-$target" ]; then
  find "$work/findings-$target" -path '*/queue/id:*' -type f -exec cp {} "$corpus/" \;
fi

findings=$work/findings-$target
hangs=$work/hangs-$target
rm -rf "$findings" "$hangs"
# AFL_SKIP_BIN_CHECK: the target is dotnet, not an afl-instrumented binary. No CPU binding on a shared machine.
# SKYPORT_FUZZ_JOBS > 1 runs that many instances sharing one corpus (one main, the rest secondaries).
jobs=${SKYPORT_FUZZ_JOBS:-1}
scratch=$(mktemp -d "$( [ -d /dev/shm ] && echo /dev/shm || echo "${TMPDIR:-/tmp}")/skyport-fuzz.XXXXXX")
trap 'rm -rf "$scratch"' EXIT
pids=()
for ((job = 0; job < jobs; job++)); do
  role=(-M main); [ "$job" -gt 0 ] && role=(-S "s$job")
  [ "$jobs" -eq 1 ] && role=()
  AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
  AFL_FORKSRV_INIT_TMOUT=60000 SKYPORT_FUZZ_HANGS=$hangs SKYPORT_FUZZ_SCRATCH=$scratch \
    nice -n "${SKYPORT_FUZZ_NICE:-10}" afl-fuzz "${role[@]}" -i "$corpus" -o "$findings" -t 5000 -m none -V "$seconds" \
    -- dotnet "$bin/Skyport.Fuzz.dll" "$target" >"$work/afl-$target-$job.log" 2>&1 &
  pids+=($!)
done
for pid in "${pids[@]}"; do wait "$pid" || true; done

shopt -s nullglob
stats_files=("$findings"/*/fuzzer_stats)
if [ ${#stats_files[@]} -eq 0 ]; then
  tail -n 30 "$work/afl-$target-0.log" >&2
  echo "fuzz.sh: afl-fuzz did not start" >&2
  exit 2
fi
sum() { awk -F' *: *' -v k="$1" '$1 == k { s += $2 } END { printf "%d", s }' "${stats_files[@]}"; }
longest() { awk -F' *: *' -v k="$1" '$1 == k && $2 > m { m = $2 } END { printf "%d", m }' "${stats_files[@]}"; }

kept=$root/fuzz/crashes/$target
found=0
for kind in crash hang; do
  for file in "$findings"/*/"${kind}es"/id:* "$findings"/*/"${kind}s"/id:*; do
    mkdir -p "$kept"
    cp "$file" "$kept/$kind-$(sha1sum "$file" | cut -c1-16)"
    found=$((found + 1))
  done
done

# The watchdog's hangs (it keeps the input, then aborts; afl-fuzz stops when its target dies like that).
for file in "$hangs"/hang-*; do
  mkdir -p "$kept"
  cp "$file" "$kept/"
  found=$((found + 1))
done
aborted=$(cat "$work/afl-$target-"*.log | grep -c "PROGRAM ABORT" || true)

execs=$(sum execs_done) seconds_run=$(longest run_time)
echo "$target: $execs inputs in $seconds_run s by $jobs instance(s) ($((execs / (seconds_run > 0 ? seconds_run : 1))) a second)," \
  "corpus $(longest corpus_count), crashes $(sum saved_crashes), hangs $(sum saved_hangs)"
if [ "$aborted" -gt 0 ]; then
  echo "$target: afl-fuzz stopped early in $aborted instance(s) (see $work/afl-$target-*.log)"
  [ "$found" -gt 0 ] || exit 1
fi
if [ "$found" -gt 0 ]; then
  echo "$target: $found failing inputs kept in fuzz/crashes/$target/ (replay: dotnet $plain/Skyport.Fuzz.dll $target FILE...)"
  exit 1
fi
