#!/usr/bin/env bash
# Installs (when missing) and starts a Redis server on loopback for the relay tests, and prints its
# address (HOST:PORT) as the last line on stdout. Safe to run again: a server already answering on
# the port is reused. Nothing is kept on disk: the tests' rooms are throwaway.
#   export ZANDOREL_TEST_REDIS="$(bash .ci/start-redis.sh | tail -1)"
# Settings: ZANDOREL_REDIS_PORT (default 56379). Must run as root.
set -euo pipefail

port="${ZANDOREL_REDIS_PORT:-56379}"
folder=/var/lib/zandorel-redis

say() { echo "start-redis: $*" >&2; }

if [ "$(id -u)" -ne 0 ]; then
    say "must run as root"
    exit 1
fi

if ! command -v redis-server >/dev/null || ! command -v redis-cli >/dev/null; then
    say "installing Redis"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2
    apt-get install -y -qq redis-server >&2
fi

if ! redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -qx PONG; then
    say "starting redis-server on 127.0.0.1:$port"
    install -d -o redis -g redis -m 0750 "$folder" 2>/dev/null || install -d -m 0750 "$folder"
    owner="$(stat -c %U "$folder")"
    # Loopback only, no snapshots or append log, and run as the package's unprivileged user when it exists.
    runuser -u "$owner" -- redis-server --bind 127.0.0.1 --port "$port" --protected-mode yes \
        --save '' --appendonly no --dir "$folder" --daemonize yes \
        --pidfile "$folder/redis.pid" --logfile "$folder/redis.log" >&2
fi
for _ in $(seq 1 30); do
    redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -qx PONG && break
    sleep 1
done
redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -qx PONG || { say "redis does not answer on 127.0.0.1:$port"; exit 1; }

echo "127.0.0.1:$port"
