#!/usr/bin/env bash
# Fuzzes every reader of outside data under libFuzzer through SharpFuzz.
#   tests/Slots.Fuzz/fuzz.sh [SECONDS_PER_TARGET] [TARGET...]
# Needs clang and libFuzzer (Debian: clang-14 libfuzzer-14-dev). New interesting inputs are added to
# corpus/TARGET (kept in the repository); a crashing input is written to crashes/ and the run fails.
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
status=0
for t in "${targets[@]}"; do
  mkdir -p "corpus/$t"
  echo "fuzz: $t for ${seconds}s"
  if ! "$work/bridge" --target_path="$work/publish/Slots.Fuzz" --target_arg="$t" \
    -max_total_time="$seconds" -timeout=10 -max_len=65536 -artifact_prefix="crashes/$t-" -print_final_stats=1 "corpus/$t" \
    >"$work/$t.log" 2>&1; then
    status=1
    echo "fuzz: $t CRASHED; see $work/$t.log and crashes/"
  fi
  grep -E "^(Done|stat::number_of_executed_units)" "$work/$t.log" || true
done
exit $status
