#!/usr/bin/env bash
# A throw-away PostgreSQL cluster for the tests and the benchmark, in a folder of its own, on a free loopback
# port, run as an unprivileged user (Debian's "postgres" when started as root), with a random password.
#   scripts/postgres.sh start DIR [PID]   starts it and prints its connection string (database "zorvik");
#                                   with PID, the cluster is stopped and DIR removed once that process is gone
#   scripts/postgres.sh stop DIR    stops it and removes DIR
#   scripts/postgres.sh available   exit 0 when the PostgreSQL server programs are installed
set -euo pipefail

bin=""
for candidate in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
  [ -x "$candidate/pg_ctl" ] && { bin=$candidate; break; }
done
if [ -z "$bin" ] && command -v pg_ctl >/dev/null 2>&1; then bin=$(dirname "$(command -v pg_ctl)"); fi

as=()
if [ "$(id -u)" -eq 0 ]; then as=(runuser -u postgres --); fi

case "${1:-}" in
  available)
    [ -n "$bin" ] && { [ "$(id -u)" -ne 0 ] || id postgres >/dev/null 2>&1; }
    ;;
  start)
    dir=${2:?folder}
    [ -n "$bin" ] || { echo "PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 1; }
    mkdir -p "$dir"
    [ "$(id -u)" -eq 0 ] && chown postgres "$dir"
    password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
    printf '%s\n' "$password" > "$dir/pwfile"
    [ "$(id -u)" -eq 0 ] && chown postgres "$dir/pwfile"
    "${as[@]}" "$bin/initdb" -D "$dir/data" -U zorvik -A scram-sha-256 --pwfile="$dir/pwfile" -E UTF8 --locale=C >"$dir/initdb.log" 2>&1 ||
      { cat "$dir/initdb.log" >&2; exit 1; }
    rm -f "$dir/pwfile"
    started=false
    for _ in $(seq 20); do
      port=$((20000 + RANDOM % 40000))
      (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue # taken
      if "${as[@]}" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 30 \
          -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=500 -c shared_buffers=256MB" start >/dev/null 2>&1; then
        started=true; break
      fi
    done
    $started || { cat "$dir/server.log" >&2; exit 1; }
    echo "$port" > "$dir/port"
    if [ -n "${3:-}" ]; then
      # Even a caller killed outright leaves no database running: a detached watcher stops it after its owner.
      setsid bash -c 'while kill -0 "$0" 2>/dev/null; do sleep 2; done; exec bash "$1" stop "$2"' \
        "$3" "${BASH_SOURCE[0]}" "$dir" </dev/null >/dev/null 2>&1 &
    fi
    PGPASSWORD=$password "$bin/psql" -h 127.0.0.1 -p "$port" -U zorvik -d postgres -q -c "CREATE DATABASE zorvik" >/dev/null
    echo "Host=127.0.0.1;Port=$port;Database=zorvik;Username=zorvik;Password=$password"
    ;;
  stop)
    dir=${2:?folder}
    if [ -d "$dir/data" ]; then "${as[@]}" "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true; fi
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start DIR | stop DIR | available" >&2; exit 2
    ;;
esac
