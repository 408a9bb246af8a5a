#!/bin/bash
# Plays the window through the tutorial and keeps swiping during a --bench-seconds run, then prints the
# bench lines. Needs an X display in DISPLAY (for example `Xvfb :77 & export DISPLAY=:77`) and xdotool;
# build first: dotnet build -c Release src/Zandorel.Desktop
# Usage: tools/window-bench.sh [seconds]
set -u
: "${DISPLAY:?set DISPLAY to an X display}"
ROOT=$(cd "$(dirname "$0")/.." && pwd)
BIN=$ROOT/src/Zandorel.Desktop/bin/Release/net10.0/zandorel.dll
SECS=${1:-40}
D=$(mktemp -d)
(timeout $((SECS + 60)) dotnet "$BIN" --data-dir "$D" --bench-seconds "$SECS" --screenshot "$D/last.png" > "$D/bench.log" 2>&1 &)
sleep 7
W=$(xdotool search --name zandorel | head -1)
eval "$(xdotool getwindowgeometry --shell "$W")"
cx=$((X + 270)); cy=$((Y + 450))
# Presses last a few frames: the window reads the mouse once per frame.
tap() { xdotool mousemove $cx $cy mousedown 1; sleep 0.06; xdotool mouseup 1; }
drag() { xdotool mousemove $cx $cy mousedown 1; sleep 0.05; xdotool mousemove $((cx + $1 / 3)) $((cy + $2 / 3)); sleep 0.05; xdotool mousemove $((cx + $1)) $((cy + $2)); sleep 0.05; xdotool mouseup 1; sleep 1.0; }
tap; sleep 4
drag -150 0; drag 150 0; drag 0 -150; drag 0 150; tap; sleep 0.06; tap; sleep 1
end=$((SECONDS + SECS + 10))
while [ $SECONDS -lt $end ] && pgrep -f "$D" > /dev/null; do
  case $((RANDOM % 5)) in 0) drag -150 0 ;; 1) drag 150 0 ;; 2) drag 0 -150 ;; 3) drag 0 150 ;; 4) tap; sleep 1 ;; esac
done
sleep 2
grep bench: "$D/bench.log"
echo "last frame: $D/last.png"
