#!/bin/bash
# Plays the window as a player would during a --bench-seconds run: through the tutorial (each swipe it asks for,
# then the boost button), then real runs of swipes and jumps, starting a new run whenever one ends. Prints the
# bench lines: frame times, bytes allocated per frame, the phase split and the slowest frames.
# Needs an X display in DISPLAY at least as large as the window (for example `Xvfb :77 -screen 0 1280x1024x24 &
# export DISPLAY=:77`) and xdotool; build first: dotnet build -c Release src/Zandorel.Desktop
# Usage: tools/window-bench.sh [seconds] [WIDTHxHEIGHT]
# SHOTS=DIR keeps a screenshot of each stage there; BIN=path/zandorel.dll measures another build.
set -u
: "${DISPLAY:?set DISPLAY to an X display}"
ROOT=$(cd "$(dirname "$0")/.." && pwd)
BIN=${BIN:-$ROOT/src/Zandorel.Desktop/bin/Release/net10.0/zandorel.dll}
SECS=${1:-40}
SIZE=${2:-540x900}
D=$(mktemp -d)
SHOTS=${SHOTS:-}
(timeout $((SECS + 90)) dotnet "$BIN" --data-dir "$D" --size "$SIZE" --bench-seconds "$SECS" --screenshot "$D/last.png" > "$D/bench.log" 2>&1 &)
W=""
for _ in $(seq 60); do
  W=$(xdotool search --name '^Zandorel$' 2>/dev/null | head -1)
  [ -n "$W" ] && break
  sleep 0.5
done
[ -n "$W" ] || { echo "window-bench: no window appeared; see $D/bench.log"; exit 1; }
# The loading scene, then the menu.
sleep 8
eval "$(xdotool getwindowgeometry --shell "$W")"
# Places on the portrait screen, as fractions of its width and height.
at() { echo $((X + WIDTH * $1 / 1000)) $((Y + HEIGHT * $2 / 1000)); }
shot() { [ -n "$SHOTS" ] && mkdir -p "$SHOTS" && import -window root "$SHOTS/$1.png"; }
# Presses last a few frames: the window reads the mouse once per frame.
tap() { xdotool mousemove $(at "$1" "$2") mousedown 1; sleep 0.06; xdotool mouseup 1; }
# A swipe from the middle of the screen by (dx, dy) thousandths of its width.
swipe() {
  local x y
  read -r x y < <(at 500 500)
  local dx=$((WIDTH * $1 / 1000)) dy=$((WIDTH * $2 / 1000))
  xdotool mousemove "$x" "$y" mousedown 1; sleep 0.05
  xdotool mousemove $((x + dx / 3)) $((y + dy / 3)); sleep 0.05
  xdotool mousemove $((x + dx)) $((y + dy)); sleep 0.05
  xdotool mouseup 1
}
left() { swipe -280 0; }
right() { swipe 280 0; }
jump() { swipe 0 -280; }
roll() { swipe 0 280; }
running() { pgrep -f "data-dir $D" > /dev/null; }

shot menu
tap 500 500; sleep 4
# The tutorial asks for each move in turn, a double tap for the hoverboard, then for the head-start button at
# the bottom left.
shot tutorial
left; sleep 1.5; right; sleep 1.5; jump; sleep 1.5; roll; sleep 1.5
tap 500 500; sleep 0.08; tap 500 500; sleep 3
shot tutorial-boost
tap 120 810; sleep 1; tap 120 810; sleep 6
shot run
end=$((SECONDS + SECS + 30))
while [ $SECONDS -lt $end ] && running; do
  case $((RANDOM % 9)) in
    0) left ;; 1) right ;; 2|3) jump ;; 4) roll ;;
    # A run that ended shows the results page: its PLAY button (bottom right) starts the next one, and
    # during a run that corner is empty.
    5|7) tap 770 930 ;;
    # The first game over offers its one-time bonus first, closed with OKAY under its text.
    6) tap 500 656 ;;
    # The results page may show an offer over itself, closed with the X at the top right (during a run the
    # score is there, which takes no taps).
    8) tap 925 45 ;;
  esac
  sleep 0.9
done
shot end
sleep 2
grep bench: "$D/bench.log"
echo "last frame: $D/last.png"
