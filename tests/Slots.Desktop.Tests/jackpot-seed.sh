#!/usr/bin/env bash
# Finds run seeds whose new player sees five wilds on a payline early, for the shared-jackpot tests.
#
#   tests/Slots.Desktop.Tests/jackpot-seed.sh [THEME] [LAST_SEED] [PAID_SPINS]
#
# Plays PAID_SPINS paid spins (default 100: the newcomer's spins, the only odds under which five wilds
# can stand) of a fresh player in THEME (default pharaoh, the theme where they stand most often) for
# every seed 1 .. LAST_SEED (default 1500) with the simulator, which decides the same rounds as the
# game's --autoplay, and prints "seed round" for each seed whose trace has a jackpot hit, the earliest
# round first (round 1 = the first line of the trace).
set -euo pipefail
cd "$(dirname "$0")/../.."

theme=${1:-pharaoh}
last=${2:-1500}
spins=${3:-100}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -v q -nologo src/Slots.Sim -o "$work/sim" >/dev/null
export work theme spins
seq 1 "$last" | xargs -P "$(nproc)" -I{} sh -c '
  dotnet "$work/sim/Slots.Sim.dll" --theme "$theme" --seed {} --spins "$spins" --new-player --trace "$work/{}.trace" 2>/dev/null
  round=$(grep -n "\"jackpotHit\":true" "$work/{}.trace" | head -1 | cut -d: -f1)
  [ -z "$round" ] || echo "{} $round"
  rm -f "$work/{}.trace"' | sort -n -k2
