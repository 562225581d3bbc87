#!/usr/bin/env bash
# Fuzzes every reader of outside data under libFuzzer through SharpFuzz.
#   tests/Slots.Fuzz/fuzz.sh [SECONDS_PER_TARGET] [TARGET...]
# SLOTS_FUZZ_RUNS=N stops each target after N executions (or SECONDS, whichever comes first);
# SLOTS_FUZZ_PARALLEL=1 runs the targets at the same time, one libFuzzer process each.
# Needs clang and libFuzzer (Debian: clang-14 libfuzzer-14-dev). New interesting inputs are added to
# corpus/TARGET (kept in the repository); a crashing input is written to crashes/ and the run fails.
# Inputs are scheduled by their execution time too (-entropic_scale_per_exec_time): a few bytes can
# claim a picture of megabytes, and without it most of the time goes to mutating those few inputs.
# The kept corpus replays without libFuzzer: Slots.Fuzz TARGET --replay corpus/TARGET.
set -euo pipefail
cd "$(dirname "$0")"
seconds=${1:-60}
shift || true
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(settings catalogue bundle picture sound datatxt form ranking banner jackpot)
work=${SLOTS_FUZZ_WORK:-$(mktemp -d)}
mkdir -p "$work"
clang=$(command -v clang || command -v clang-14)
libfuzzer=$(ls /usr/lib/llvm-*/lib/libFuzzer.a 2>/dev/null | head -n1)
[ -n "$clang" ] && [ -n "$libfuzzer" ] || { echo "fuzz: clang and libFuzzer are needed (apt-get install clang-14 libfuzzer-14-dev)"; exit 2; }

"$clang" -O1 driver/bridge.c "$libfuzzer" -lstdc++ -lpthread -lm -o "$work/bridge"
dotnet tool install --tool-path "$work/tools" SharpFuzz.CommandLine --version 2.3.0 >/dev/null
dotnet publish -c Release -o "$work/publish" >/dev/null
for assembly in Slots.Engine.dll Slots.Game.dll Slots.Server.dll; do
  "$work/tools/sharpfuzz" "$work/publish/$assembly"
done

mkdir -p crashes
runs=()
[ -z "${SLOTS_FUZZ_RUNS:-}" ] || runs=(-runs="$SLOTS_FUZZ_RUNS")
fuzz_one() {
  local t=$1
  mkdir -p "corpus/$t"
  echo "fuzz: $t for ${seconds}s${SLOTS_FUZZ_RUNS:+ or $SLOTS_FUZZ_RUNS executions}"
  local start=$SECONDS rc=0
  "$work/bridge" --target_path="$work/publish/Slots.Fuzz" --target_arg="$t" \
    -max_total_time="$seconds" "${runs[@]}" -timeout=10 -max_len=65536 -entropic_scale_per_exec_time=1 \
    -artifact_prefix="crashes/$t-" \
    -print_final_stats=1 "corpus/$t" >"$work/$t.log" 2>&1 || rc=$?
  if [ $rc -ne 0 ]; then
    echo "fuzz: $t CRASHED after $((SECONDS - start))s; see $work/$t.log and crashes/"
  else
    echo "fuzz: $t clean after $((SECONDS - start))s"
  fi
  grep -E "^(Done|stat::number_of_executed_units)" "$work/$t.log" || true
  return $rc
}
status=0
if [ "${SLOTS_FUZZ_PARALLEL:-0}" = 1 ]; then
  pids=()
  for t in "${targets[@]}"; do fuzz_one "$t" & pids+=($!); done
  for p in "${pids[@]}"; do wait "$p" || status=1; done
else
  for t in "${targets[@]}"; do fuzz_one "$t" || status=1; done
fi
exit $status
