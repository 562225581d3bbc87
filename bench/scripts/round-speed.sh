#!/usr/bin/env bash
# The simulator's speed through the round function, against a baseline commit, on this machine.
#
#   bench/scripts/round-speed.sh [BASELINE] [SPINS] [ROUNDS]
#
# Builds the simulator of BASELINE (default: 892ce44, the commit before the second speed pass; or a
# folder that holds a built Slots.Sim.dll, which is used as it is) and of the working tree, then plays gems for each class with one thread, alternating the two builds ROUNDS
# times so that both meet the same load, and prints the median spins per second of each (the
# simulator's own figure, start-up excluded) and their ratio. Then the same on one pinned core
# (taskset -c $CORE, default 0) and on every core, the scaling of each build (every core's rate over
# the thread count times the one-thread rate), and one hyperfine run of the whole command per class.
# The machine's load average is printed with every table: on a shared machine the ratios are the
# figures to read, not the absolute rates, and the scaling means something only on a quiet machine.
set -euo pipefail
cd "$(dirname "$0")/../.."

base=${1:-892ce44}
spins=${2:-10000000}
rounds=${3:-5}
core=${CORE:-0}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if [ -f "$base/Slots.Sim.dll" ]; then
  ln -s "$(cd "$base" && pwd)" "$work/base"
else
  mkdir -p "$work/base-src"
  git archive "$base" | tar -x -C "$work/base-src"
  dotnet build -c Release -v q -nologo "$work/base-src/src/Slots.Sim" -o "$work/base" >/dev/null
fi
dotnet build -c Release -v q -nologo src/Slots.Sim -o "$work/new" >/dev/null
threads=$(nproc)

rate() { # build, class, spins, threads, prefix...
  local dll=$1/Slots.Sim.dll c=$2 n=$3 t=$4
  shift 4
  "$@" dotnet "$dll" --theme gems --class "$c" --spins "$n" --threads "$t" --json 2>/dev/null |
    sed -n 's/.*"spinsPerSecond":\([0-9.]*\).*/\1/p'
}

median() { sort -g | awk '{a[NR]=$1} END{print (NR%2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }

table() { # title, spins, threads, prefix...
  local title=$1 n=$2 t=$3
  shift 3
  echo "## $title ($(uptime | sed 's/.*load average: //' | sed 's/^/load /'))"
  echo "| class | baseline M spins/s | now M spins/s | ratio |"
  echo "|---|---:|---:|---:|"
  for c in buyer newcomer regular; do
    : >"$work/b" && : >"$work/n"
    for _ in $(seq "$rounds"); do
      rate "$work/base" "$c" "$n" "$t" "$@" >>"$work/b"
      rate "$work/new" "$c" "$n" "$t" "$@" >>"$work/n"
    done
    b=$(median <"$work/b") && w=$(median <"$work/n")
    [ $# -eq 0 ] && echo "$b $w" >"$work/med-$t-$c"
    awk -v c="$c" -v b="$b" -v w="$w" 'BEGIN{printf "| %s | %.2f | %.2f | %.2f |\n", c, b/1e6, w/1e6, w/b}'
  done
  echo
}

table "one thread" "$spins" 1
table "one thread pinned to core $core" "$spins" 1 taskset -c "$core"
table "$threads threads" "$((spins * 4))" "$threads"

echo "## scaling to $threads threads (the medians above)"
echo "| class | baseline | now |"
echo "|---|---:|---:|"
for c in buyer newcomer regular; do
  read -r b1 n1 <"$work/med-1-$c" && read -r bt nt <"$work/med-$threads-$c"
  awk -v c="$c" -v t="$threads" -v b1="$b1" -v n1="$n1" -v bt="$bt" -v nt="$nt" \
    'BEGIN{printf "| %s | %.0f %% | %.0f %% |\n", c, 100*bt/(t*b1), 100*nt/(t*n1)}'
done
echo

if command -v hyperfine >/dev/null; then
  echo "## hyperfine, whole command, one thread ($(uptime | sed 's/.*load average: /load /'))"
  for c in buyer newcomer regular; do
    hyperfine -N --warmup 1 --runs "$rounds" --style none --export-markdown "$work/h.md" \
      -n "baseline $c" "dotnet $work/base/Slots.Sim.dll --theme gems --class $c --spins $spins --threads 1 --json" \
      -n "now $c" "dotnet $work/new/Slots.Sim.dll --theme gems --class $c --spins $spins --threads 1 --json" >/dev/null 2>&1
    cat "$work/h.md"
    echo
  done
fi
