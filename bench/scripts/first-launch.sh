#!/usr/bin/env bash
# First launch of the game (a fresh data folder: the embedded server generates the content) run
# headless, ROUNDS times, interleaved with an older build when BEFORE=path/to/Slots.Desktop.dll is
# given. Per run: milliseconds from the process start to the lobby having its catalogue (the
# tiles are shown and can be clicked: the lobby's "load game list" log line), and, in a second run
# that opens the last theme of the lobby (so every theme has been generated), the wall time and
# the peak resident memory of the whole process.
# Usage: bench/scripts/first-launch.sh [ROUNDS]   (run from the repository root)
set -euo pipefail
rounds=${1:-3}
dotnet build -c Release -v q src/Slots.Desktop >/dev/null
game=src/Slots.Desktop/bin/Release/net10.0/Slots.Desktop.dll
work=$(mktemp -d)
printf 'quit\n' >"$work/quit.txt"
printf 'wait-for Canvas/Themes/Content/sevens 100000000\nquit\n' >"$work/lobby.txt"
builds="now"
[ -n "${BEFORE:-}" ] && builds="before now"
printf '%-6s %-6s %18s %22s %14s\n' round build "lobby ready (ms)" "all themes, wall (ms)" "peak RSS (MB)"
for r in $(seq 1 "$rounds"); do
  for b in $builds; do
    dll=$game
    [ "$b" = before ] && dll=$BEFORE
    rm -rf "$work/data"
    t0=$(date +%s%3N)
    dotnet "$dll" --headless --data-dir "$work/data" --script "$work/lobby.txt" --log-level Debug >/dev/null 2>&1 || true
    line=$(grep -m1 "load game list" "$work/data/logs/desktop.log" | cut -d' ' -f1)
    lobby=$(( $(date -d "$line" +%s%3N) - t0 ))
    rm -rf "$work/data"
    /usr/bin/time -f "%e %M" -o "$work/time.txt" dotnet "$dll" --headless --data-dir "$work/data" --theme sevens --script "$work/quit.txt" >/dev/null 2>&1 || true
    read -r secs kb <"$work/time.txt"
    printf '%-6s %-6s %18s %22.0f %14.0f\n' "$r" "$b" "$lobby" "$(echo "$secs * 1000" | bc)" "$(echo "$kb / 1024" | bc)"
  done
done
rm -rf "$work"
