# Sourced by .ci/run: starts a throw-away PostgreSQL server on 127.0.0.1 and exports SLOTS_TEST_PG.
# Returns non-zero (and exports nothing) when no server could be started, so the suite reports skips.
slots_pg_start() {
  local pg_bin pg_dir pg_port SUDO
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  if [ -z "$pg_bin" ] || [ ! -x "$pg_bin/postgres" ]; then
    if [ "$(id -u)" = 0 ]; then SUDO=; else SUDO=sudo; fi
    DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -q postgresql >/dev/null || return 1
    pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
  fi
  # The first free port from 55432 on: a server left over from an earlier run must not be reused.
  pg_port=55432
  while (exec 3<>"/dev/tcp/127.0.0.1/$pg_port") 2>/dev/null; do pg_port=$((pg_port + 1)); done
  pg_dir=$(mktemp -d /tmp/slots-pg.XXXXXX) || return 1
  run_pg() { if [ "$(id -u)" = 0 ]; then su postgres -s /bin/sh -c "$*"; else sh -c "$*"; fi; }
  [ "$(id -u)" = 0 ] && chown postgres "$pg_dir"
  run_pg "$pg_bin/initdb -D $pg_dir/data -U slots --auth=trust >/dev/null" || return 1
  run_pg "$pg_bin/pg_ctl -D $pg_dir/data -o '-c listen_addresses=127.0.0.1 -c max_connections=300 -p $pg_port -k $pg_dir' -l $pg_dir/log -w start >/dev/null" || return 1
  SLOTS_PG_STOP="$pg_bin/pg_ctl -D $pg_dir/data -m fast stop"
  trap 'run_pg "$SLOTS_PG_STOP" >/dev/null 2>&1 || true; rm -rf "'"$pg_dir"'"' EXIT
  # Generous time-outs: the suite opens many connections at once on a machine that may be busy.
  export SLOTS_TEST_PG="Host=127.0.0.1;Port=$pg_port;Username=slots;Database=postgres;Timeout=60;Command Timeout=120"
}
slots_pg_start
