#!/usr/bin/env bash
# Start-up of the game against its floors, side by side in one hyperfine run per pair, warm
# content (the data folder generated beforehand):
#   headless: a .NET console hello  vs  the game started headless until a machine is interactive
#             ("--theme gems" gates the script, whose only line is "quit")
#   windowed: a bare raylib window that opens, draws 200 frames and closes  vs  the game's window
#             until a machine is interactive, on one virtual screen started here
# BEFORE=path/to/an/older/Slots.Desktop.dll adds that build to both comparisons, on a data folder of its
# own (DATA_DIR-before): each build keeps its caches (the JIT profile, the bundle cache and its stamps,
# the tree's digest stamps) as a player's second start of that build finds them.
# Usage: bench/scripts/startup.sh [RUNS] [DATA_DIR]   (run from the repository root; needs hyperfine, Xvfb)
set -euo pipefail
runs=${1:-10}
data=${2:-/tmp/slots-bench-startup}
dotnet build -c Release -v q bench/Slots.DesktopBench >/dev/null
game=$PWD/src/Slots.Desktop/bin/Release/net10.0/Slots.Desktop.dll
floor=$PWD/bench/Slots.DesktopBench/bin/Release/net10.0/Slots.DesktopBench.dll
work=$(mktemp -d)
printf 'quit\n' >"$work/quit.txt"
# The first start makes the content; opening the last theme of the lobby waits until every theme is
# made, so the tree is complete (a start that quits earlier leaves the themes still missing to the next).
warm() {
  dotnet "$1" --headless --data-dir "$2" --theme sevens --script "$work/quit.txt" >/dev/null 2>&1
  # Once more, so its caches (bundles, stamps, the JIT profile) are as a player's second start finds them.
  dotnet "$1" --headless --data-dir "$2" --theme gems --script "$work/quit.txt" >/dev/null 2>&1
  dotnet "$1" --data-dir "$2" --theme gems --script "$work/quit.txt" >/dev/null 2>&1 || true
}
warm "$game" "$data"
headless=(-n hello "dotnet $floor hello")
windowed=(-n bare-window "dotnet $floor bare-start")
if [ -n "${BEFORE:-}" ]; then
  warm "$BEFORE" "$data-before"
  headless+=(-n before "dotnet $BEFORE --headless --data-dir $data-before --theme gems --script $work/quit.txt")
  windowed+=(-n before "dotnet $BEFORE --data-dir $data-before --theme gems --script $work/quit.txt")
fi
headless+=(-n now "dotnet $game --headless --data-dir $data --theme gems --script $work/quit.txt")
windowed+=(-n now "dotnet $game --data-dir $data --theme gems --script $work/quit.txt")
hyperfine -N -w 2 -r "$runs" "${headless[@]}"
Xvfb :87 -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb; rm -rf "$work"' EXIT
sleep 1
DISPLAY=:87 dotnet "$game" --data-dir "$data" --theme gems --script "$work/quit.txt" >/dev/null 2>&1 || true
if [ -n "${BEFORE:-}" ]; then DISPLAY=:87 dotnet "$BEFORE" --data-dir "$data-before" --theme gems --script "$work/quit.txt" >/dev/null 2>&1 || true; fi
DISPLAY=:87 hyperfine -N -w 2 -r "$runs" "${windowed[@]}"
