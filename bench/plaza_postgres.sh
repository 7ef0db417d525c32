#!/usr/bin/env bash
# The PostgreSQL of the plaza benchmarks, started as the server's tests start theirs (Debian's
# initdb and pg_ctl, as the postgres user when run as root), but kept in a folder that outlives the
# run, so the generated data set is made once. Prints the connection string of database "plaza".
# Usage: bench/plaza_postgres.sh start|stop [DIR] (default DIR /var/tmp/trapforge-plaza-bench; port
# PLAZA_PG_PORT, default 55432).
set -eu
action="${1:?start or stop}"
dir="${2:-/var/tmp/trapforge-plaza-bench}"
port="${PLAZA_PG_PORT:-55432}"
bin=/usr/lib/postgresql/15/bin
as_server() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

if [ "$action" = stop ]; then
  as_server "$bin/pg_ctl" -D "$dir/data" -w -m fast stop >/dev/null
  exit 0
fi
if [ ! -d "$dir/data" ]; then
  mkdir -p "$dir"
  [ "$(id -u)" -ne 0 ] || chown postgres "$dir"
  as_server "$bin/initdb" -D "$dir/data" -A trust -U postgres -E UTF8 --locale=C.UTF-8 >/dev/null
fi
if ! as_server "$bin/pg_ctl" -D "$dir/data" status >/dev/null 2>&1; then
  # room for the data set's hot part in shared buffers, and for 2 servers' connection pools
  as_server "$bin/pg_ctl" -D "$dir/data" -w -l "$dir/log.txt" \
    -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c max_connections=500 -c shared_buffers=2GB -c max_wal_size=8GB" start >/dev/null
fi
connection="Host=127.0.0.1;Port=$port;Username=postgres;Database=plaza"
if ! as_server "$bin/psql" -h "$dir" -p "$port" -U postgres -tAc "SELECT 1 FROM pg_database WHERE datname = 'plaza'" | grep -q 1; then
  as_server "$bin/createdb" -h "$dir" -p "$port" -U postgres plaza
fi
echo "$connection"
