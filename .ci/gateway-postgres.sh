#!/usr/bin/env bash
# Installs (if needed) and starts Debian's PostgreSQL for the gateway's tests, then prints
#   export HLIDKA_TEST_PG='...'
# on standard output (everything else goes to standard error), so a caller can
#   eval "$(bash .ci/gateway-postgres.sh)"
# The same line is kept in /var/lib/hlidka-ci/gateway-pg.env. Run as root; safe to run again.
set -euo pipefail

log() { echo "gateway-postgres: $*" >&2; }

if [ "$(id -u)" -ne 0 ]; then
  log "must run as root"
  exit 1
fi

if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  log "installing postgresql"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >&2
  apt-get install -y -qq postgresql >&2
fi

version="$(ls /usr/lib/postgresql | sort -V | tail -n 1)"
if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main"' | grep -q .; then
  log "creating cluster $version/main"
  pg_createcluster "$version" main >&2
fi

port="$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" { print $3 }')"
status="$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" { print $4 }')"
if [ "$status" != "online" ]; then
  log "starting cluster $version/main on port $port"
  pg_ctlcluster "$version" main start >&2
fi

for _ in $(seq 1 60); do
  if pg_isready -q -h 127.0.0.1 -p "$port"; then break; fi
  sleep 0.5
done
pg_isready -q -h 127.0.0.1 -p "$port" || { log "PostgreSQL did not come up on port $port"; exit 1; }

state=/var/lib/hlidka-ci
mkdir -p "$state"
chmod 700 "$state"
if [ ! -s "$state/gateway-pg-password" ]; then
  (umask 077; head -c 24 /dev/urandom | base64 | tr -d '/+=' > "$state/gateway-pg-password")
fi
password="$(cat "$state/gateway-pg-password")"

psql_admin() { runuser -u postgres -- psql -p "$port" -v ON_ERROR_STOP=1 -qAt "$@"; }

if [ "$(psql_admin -c "SELECT 1 FROM pg_roles WHERE rolname = 'hlidka_test'")" != "1" ]; then
  log "creating role hlidka_test"
  psql_admin -c "CREATE ROLE hlidka_test LOGIN" >&2
fi
# The password is passed on standard input, never on a command line.
printf "ALTER ROLE hlidka_test WITH LOGIN PASSWORD '%s';\n" "$password" | psql_admin >&2
if [ "$(psql_admin -c "SELECT 1 FROM pg_database WHERE datname = 'hlidka_test'")" != "1" ]; then
  log "creating database hlidka_test"
  psql_admin -c "CREATE DATABASE hlidka_test OWNER hlidka_test" >&2
fi

line="export HLIDKA_TEST_PG='Host=127.0.0.1;Port=$port;Username=hlidka_test;Password=$password;Database=hlidka_test'"
(umask 077; echo "$line" > "$state/gateway-pg.env")
log "ready on 127.0.0.1:$port (connection string in $state/gateway-pg.env)"
echo "$line"
