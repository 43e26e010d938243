#!/usr/bin/env bash
# A throw-away PostgreSQL cluster for the server's tests and load test, on a free loopback port, run by the
# unprivileged "postgres" user (CI runs as root, which PostgreSQL refuses).
#   source .ci/postgres.sh start   # sets KEOPOP_TEST_POSTGRES (and KEOPOP_PG_DIR) in this shell
#   bash .ci/postgres.sh stop DIR  # stops the cluster and removes its folder
set -euo pipefail

pg_bin() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
  if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null
    bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
  fi
  [ -x "$bin/initdb" ] || { echo "postgres: initdb not found after installing Debian's postgresql" >&2; return 1; }
  echo "$bin"
}

as_postgres() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

pg_start() {
  local bin dir port
  bin=$(pg_bin)
  id postgres >/dev/null 2>&1 || useradd --system --no-create-home postgres
  dir=$(mktemp -d /tmp/keopop-pg.XXXXXX)
  [ "$(id -u)" = 0 ] && chown postgres: "$dir"
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  as_postgres "$bin/initdb" -D "$dir/data" -U postgres --auth=trust -E UTF8 --no-locale >"$dir/initdb.log" 2>&1 \
    || { cat "$dir/initdb.log" >&2; echo "postgres: initdb failed" >&2; return 1; }
  as_postgres "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
    -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null \
    || { cat "$dir/server.log" >&2; echo "postgres: the server did not start" >&2; return 1; }
  export KEOPOP_PG_DIR="$dir"
  export KEOPOP_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=100"
  echo "postgres: running on 127.0.0.1:$port in $dir"
}

pg_stop() {
  local dir=$1 bin
  bin=$(pg_bin)
  as_postgres "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$dir"
}

case "${1:-}" in
  start) pg_start ;;
  stop) pg_stop "${2:?the cluster folder}" ;;
  *) echo "usage: source .ci/postgres.sh start | bash .ci/postgres.sh stop DIR" >&2; return 2 2>/dev/null || exit 2 ;;
esac
