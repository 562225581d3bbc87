#!/usr/bin/env bash
# Frame cost of the real game against the bare-raylib floor, run side by side under one virtual
# screen: the floor (clear and swap), the lobby, a machine idle and a machine spinning, each
# uncapped (--fps 0) with --frame-stats; ROUNDS rounds interleaved so machine load hits all alike.
# Prints p50/p99 wall and CPU per frame and their ratio to the floor of the same round; "drawn"
# rows count only the frames that drew a new picture (the others kept the one on screen).
# Then the same at the game's default 60 frames a second (floor limited to 60 too): process CPU
# per second of play, which is what a player's machine spends (frames that keep the picture count).
# BEFORE=path/to/an/older/Slots.Desktop.dll adds the same cases run with that build.
# Usage: bench/scripts/frames.sh [ROUNDS] [DATA_DIR]   (run from the repository root)
set -euo pipefail
rounds=${1:-3}
data=${2:-/tmp/slots-bench-frames}
out=$(mktemp -d)
dotnet build -c Release -v q bench/Slots.DesktopBench >/dev/null
game=src/Slots.Desktop/bin/Release/net10.0/Slots.Desktop.dll
floor=bench/Slots.DesktopBench/bin/Release/net10.0/Slots.DesktopBench.dll
printf 'wait 6\nquit\n' >"$out/idle.txt"
printf 'wait 1\nkey Space\nwait 3\nkey Space\nwait 3\nkey Space\nwait 3\nquit\n' >"$out/spin.txt"
# The first start generates the content; the figures are of warm starts.
[ -d "$data/server/content" ] || dotnet "$game" --headless --data-dir "$data" --theme gems --script "$out/idle.txt" --quit-after 1 >/dev/null 2>&1 || true
run() { xvfb-run -a -s "-screen 0 1280x720x24" "$@" >/dev/null 2>&1; }
builds="now"
[ -n "${BEFORE:-}" ] && builds="before now"
for r in $(seq 1 "$rounds"); do
  run dotnet "$floor" floor 3000 "$out/floor-$r.json"
  for b in $builds; do
    dll=$game
    [ "$b" = before ] && dll=$BEFORE
    run dotnet "$dll" --data-dir "$data" --fps 0 --script "$out/idle.txt" --frame-stats "$out/$b-lobby-$r.json"
    run dotnet "$dll" --data-dir "$data" --fps 0 --theme gems --script "$out/idle.txt" --frame-stats "$out/$b-idle-$r.json"
    run dotnet "$dll" --data-dir "$data" --fps 0 --theme gems --script "$out/spin.txt" --frame-stats "$out/$b-spin-$r.json"
  done
  run dotnet "$floor" floor 600 "$out/floor60-$r.json" 60
  for b in $builds; do
    dll=$game
    [ "$b" = before ] && dll=$BEFORE
    run dotnet "$dll" --data-dir "$data" --script "$out/idle.txt" --frame-stats "$out/$b-lobby60-$r.json"
    run dotnet "$dll" --data-dir "$data" --theme gems --script "$out/spin.txt" --frame-stats "$out/$b-spin60-$r.json"
  done
done
python3 - "$out" "$rounds" "$builds" <<'PY'
import json, sys
out, rounds, builds = sys.argv[1], int(sys.argv[2]), sys.argv[3].split()
def stats(path, scene):
    d = json.load(open(path))
    for s in d["scenes"]:
        if s["scene"] == scene: return s["stats"]
    raise SystemExit(f"{path}: no scene {scene}")
print(f"{'round':>5} {'build':<6} {'case':<22} {'frames':>7} {'wall p50':>9} {'wall p99':>9} {'cpu p50':>8} {'cpu p99':>8} {'x wall p99':>10} {'x cpu p50':>9}")
def row(r, b, case, s, f):
    print(f"{r:>5} {b:<6} {case:<22} {s['frames']:>7} {s['wallP50']:>9.3f} {s['wallP99']:>9.3f} {s['cpuP50']:>8.3f} {s['cpuP99']:>8.3f} {s['wallP99']/f['wallP99']:>10.2f} {s['cpuP50']/f['cpuP50']:>9.2f}")
for r in range(1, rounds + 1):
    f = stats(f"{out}/floor-{r}.json", "floor")
    row(r, "", "floor", f, f)
    for b in builds:
        for case, file, scene in [("lobby", "lobby", "Menu"), ("machine idle", "idle", "Game"), ("machine spinning", "spin", "Game")]:
            s = stats(f"{out}/{b}-{file}-{r}.json", scene)
            row(r, b, case, s, f)
            if "drawn" in s: row(r, b, case + ", drawn", s["drawn"], f)
print()
print(f"{'round':>5} {'build':<6} {'case, 60 fps':<22} {'frames':>7} {'drawn':>6} {'CPU ms/s':>9} {'x floor':>8}")
def persec(s): return s["cpuMean"] * s["frames"] / (s["wallMean"] * s["frames"] / 1000.0)
for r in range(1, rounds + 1):
    f = stats(f"{out}/floor60-{r}.json", "floor")
    print(f"{r:>5} {'':<6} {'floor':<22} {f['frames']:>7} {f['frames']:>6} {persec(f):>9.1f} {1:>8.2f}")
    for b in builds:
        for case, file, scene in [("lobby", "lobby60", "Menu"), ("machine spinning", "spin60", "Game")]:
            s = stats(f"{out}/{b}-{file}-{r}.json", scene)
            drawn = s["drawn"]["frames"] if "drawn" in s else s["frames"]
            print(f"{r:>5} {b:<6} {case:<22} {s['frames']:>7} {drawn:>6} {persec(s):>9.1f} {persec(s)/persec(f):>8.2f}")
PY
echo "raw files: $out"
