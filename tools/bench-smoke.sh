#!/usr/bin/env bash
# Runs every benchmark once in a short form to show it still runs and prints its figures; no time is
# judged. Each must exit 0 and print something. The window's own bench runs under a private Xvfb when
# DISPLAY is not set. Build first: dotnet build Zandorel.slnx
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
bench="$root/bench/Zandorel.Bench/bin/Debug/net10.0/Zandorel.Bench.dll"
game="$root/src/Zandorel.Desktop/bin/Debug/net10.0/zandorel.dll"
for f in "$bench" "$game"; do [ -f "$f" ] || { echo "bench-smoke: $f is missing; run dotnet build Zandorel.slnx first" >&2; exit 2; }; done

failed=0
scratch="$(mktemp -d)"
xvfb=""
cleanup() { [ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null; rm -rf -- "$scratch"; }
trap cleanup EXIT

run() {
  local name="$1"; shift
  local start=$SECONDS out="$scratch/$name.out"
  if timeout 120 "$@" > "$out" 2>&1 && [ -s "$out" ]; then
    echo "== $name ($((SECONDS - start)) s)"; grep -v '^ALSA lib\|^WARNING: AUDIO' "$out" | tail -n 4
  else
    echo "== $name FAILED ($((SECONDS - start)) s)"; tail -n 20 "$out"; failed=1
  fi
}

run platform dotnet "$bench" platform 500
run ui dotnet "$bench" ui
run track dotnet "$bench" track 500
run runner dotnet "$bench" runner 0.2
run save dotnet "$bench" save 20 20
run frontend dotnet "$bench" frontend 4
run text dotnet "$bench" text
run server dotnet "$bench" server --clients 4 --posts 200 --seconds 5
run relay dotnet "$bench" relay --rooms 1,10 --seconds 1
run race dotnet "$bench" race 2 5
run log dotnet "$bench" log 2000

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  for n in $(seq 170 199); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    export DISPLAY=":$n"
    break
  done
fi
if [ -n "${DISPLAY:-}" ]; then
  run window dotnet "$game" --data-dir "$scratch/window" --bench-seconds 2
  grep -q "bench:" "$scratch/window.out" || { echo "== window printed no bench lines"; failed=1; }
else
  echo "== window skipped: no DISPLAY and no Xvfb"
fi
exit $failed
