#!/usr/bin/env bash
# Installs (when missing) and starts a PostgreSQL cluster on loopback for the server tests, creates
# their role and database, and prints the Npgsql connection string as the last line on stdout.
# Safe to run again: an existing cluster, role and database are reused.
#   export ZANDOREL_TEST_POSTGRES="$(bash .ci/start-postgres.sh | tail -1)"
# Settings: ZANDOREL_PG_PORT (default 55432). Must run as root.
set -euo pipefail

port="${ZANDOREL_PG_PORT:-55432}"
cluster=zandorel
role=zandorel_test
database=zandorel_test
password_file=/var/lib/postgresql/zandorel-test.password

say() { echo "start-postgres: $*" >&2; }

if [ "$(id -u)" -ne 0 ]; then
    say "must run as root"
    exit 1
fi

if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1 || ! command -v pg_ctlcluster >/dev/null; then
    say "installing PostgreSQL"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2
    apt-get install -y -qq postgresql >&2
fi

version="$(ls /usr/lib/postgresql | sort -V | tail -1)"
# Containers without an init system may lack the socket folder.
install -d -o postgres -g postgres -m 2775 /var/run/postgresql

if ! pg_lsclusters -h | awk '{print $1" "$2}' | grep -qx "$version $cluster"; then
    say "creating cluster $version/$cluster on port $port"
    pg_createcluster "$version" "$cluster" --port="$port" --locale=C.UTF-8 --encoding=UTF8 --start-conf=manual >&2
    echo "listen_addresses = '127.0.0.1'" > "/etc/postgresql/$version/$cluster/conf.d/loopback.conf"
fi
port="$(pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c {print $3}')"

if ! pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c {print $4}' | grep -q online; then
    say "starting cluster $version/$cluster"
    pg_ctlcluster "$version" "$cluster" start >&2
fi
for _ in $(seq 1 30); do
    pg_isready -q -h 127.0.0.1 -p "$port" && break
    sleep 1
done
pg_isready -q -h 127.0.0.1 -p "$port" || { say "cluster does not answer on 127.0.0.1:$port"; exit 1; }

# The password is made once per machine and kept where only root can read it.
if [ ! -s "$password_file" ]; then
    (umask 077; head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' > "$password_file")
fi
password="$(cat "$password_file")"

runuser -u postgres -- psql -q -X -p "$port" -d postgres -v ON_ERROR_STOP=1 -v role="$role" -v pw="$password" >&2 <<'SQL'
SELECT format('CREATE ROLE %I LOGIN CREATEDB', :'role') WHERE NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = :'role') \gexec
ALTER ROLE :"role" PASSWORD :'pw';
SQL
runuser -u postgres -- psql -q -X -p "$port" -d postgres -v ON_ERROR_STOP=1 -v role="$role" -v db="$database" >&2 <<'SQL'
SELECT format('CREATE DATABASE %I OWNER %I', :'db', :'role') WHERE NOT EXISTS (SELECT 1 FROM pg_database WHERE datname = :'db') \gexec
SQL

echo "Host=127.0.0.1;Port=$port;Database=$database;Username=$role;Password=$password"
