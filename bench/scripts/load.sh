#!/usr/bin/env bash
# Load on the server with wrk (Debian's package): jackpot contributions, "getrank" and a content
# file at 1, 64 and 256 connections, then the server's resident memory along REQUESTS jackpot
# requests at 64 connections (sampled every 100,000 requests' worth of time).
#   bench/scripts/load.sh [SECONDS_PER_RUN] [REQUESTS] [DB]
# SECONDS_PER_RUN: length of each throughput run (10); REQUESTS: the memory run's total (1000000);
# DB: a PostgreSQL connection string (SQLite in a temporary folder when absent).
# Run from the repository root. Prints one line per run: route, connections, requests/s, p99.
set -euo pipefail
seconds=${1:-10}
requests=${2:-1000000}
db=${3:-}
command -v wrk >/dev/null || { echo "load: wrk is needed (apt-get install wrk)"; exit 2; }
work=$(mktemp -d)
trap 'kill "$server" 2>/dev/null || true; rm -rf "$work"' EXIT
dotnet build -c Release -v q src/Slots.Server >/dev/null
mkdir -p "$work/content"
printf '7\n' >"$work/content/version.txt"
args=(--urls http://127.0.0.1:0 --data-dir "$work/data" --content-dir "$work/content" --quiet --rate-limit 0)
[ -n "$db" ] && args+=(--db "$db")
dotnet src/Slots.Server/bin/Release/net10.0/Slots.Server.dll "${args[@]}" >"$work/server.log" 2>&1 &
server=$!
for _ in $(seq 600); do grep -q '^Listening on ' "$work/server.log" && break; sleep 0.1; done
base=$(sed -n 's/^Listening on //p' "$work/server.log" | head -n1)
base=${base%/}
[ -n "$base" ] || { echo "load: the server did not start"; cat "$work/server.log"; exit 1; }

# Form posts, one per request: a contribution of one coin, and a ranking read with a record.
cat >"$work/jackpot.lua" <<'EOF'
wrk.method = "POST"
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
wrk.body = "name=load&add=1&isJackpot=False"
EOF
cat >"$work/getrank.lua" <<'EOF'
wrk.method = "POST"
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
local n = 0
request = function()
  n = n + 1
  local device = "d" .. (n % 1000)
  return wrk.format(nil, "/Control.php", nil,
    "type=getrank&game=load&name=P&device=" .. device .. "&exp=" .. (n % 5000) .. "&level=3&credit=100&avatar=-1")
end
EOF
: >"$work/none.lua"

run() { # route connections script
  local out
  out=$(wrk -t "$(( $2 < 4 ? $2 : 4 ))" -c "$2" -d "${seconds}s" --latency -s "$work/$3.lua" "$base/$1" 2>&1)
  printf '%-12s %4s conn  %10s req/s  p99 %s\n' "$1" "$2" \
    "$(awk '/Requests\/sec/ {print $2}' <<<"$out")" "$(awk '$1 == "99%" {print $2}' <<<"$out")"
  grep -E 'Non-2xx|Socket errors' <<<"$out" || true
}
for c in 1 64 256; do
  run jackpot.php "$c" jackpot
  run Control.php "$c" getrank
  run version.txt "$c" none
done

# Resident memory along a long jackpot run: wrk for long enough at the rate just measured.
rate=$(wrk -t 4 -c 64 -d 5s -s "$work/jackpot.lua" "$base/jackpot.php" | awk '/Requests\/sec/ {print int($2)}')
total_seconds=$(( requests / (rate > 0 ? rate : 1) + 1 ))
echo "memory: $requests requests at about $rate/s, $total_seconds s; resident MB every tenth:"
wrk -t 4 -c 64 -d "${total_seconds}s" -s "$work/jackpot.lua" "$base/jackpot.php" >"$work/long.txt" 2>&1 &
long=$!
for i in $(seq 0 10); do
  printf '  %3d%%  %s MB\n' $(( i * 10 )) $(( $(awk '/VmRSS/ {print $2}' "/proc/$server/status") / 1024 ))
  [ "$i" -lt 10 ] && sleep "$(awk -v t="$total_seconds" 'BEGIN {print t / 10}')"
done
wait "$long" || true
awk '/requests in/ {print "  " $1 " requests in " $4}' "$work/long.txt"
