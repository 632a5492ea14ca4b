#!/usr/bin/env bash
# A long scripted session of a returning player with four characters on the board: round after round
# (Escape closes the offer, a press on Play starts the battle, 4 runs it at four times the speed), with
# --fixed-step --no-vsync so it goes as fast as the machine. Prints the game's resident size, its peak and the rounds played every STEP seconds.
#   bench/soak.sh [GAME_MINUTES] [STEP]    (default 60 minutes of game time, a line every 20 s)
#   EXE=path/to/Threefold.Desktop bench/soak.sh   measures another build the same way
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-60}
step=${2:-20}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 THREEFOLD_AUDIO=${THREEFOLD_AUDIO:-none}
export THREEFOLD_ROOMS_URL=${THREEFOLD_ROOMS_URL:-http://127.0.0.1:5391/}
export THREEFOLD_CONTENT=${THREEFOLD_CONTENT:-$PWD/content}
if [ -z "${EXE:-}" ]; then
  dotnet build src/Threefold.Desktop -c Release -nologo -v q 2>&1 | grep -E "error|rror\(s\)" || true
  EXE=src/Threefold.Desktop/bin/Release/net10.0/Threefold.Desktop
fi
command -v sqlite3 >/dev/null || { echo "Needs sqlite3 to make the returning player (apt-get install sqlite3)." >&2; exit 1; }
data=$(mktemp -d)
trap 'rm -rf "$data"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT
export XDG_DATA_HOME=$data
size=1600x900
source bench/own-display.sh
if [ -z "${DISPLAY:-}" ]; then
  own_display
  Xvfb ":$XVFB_N" -screen 0 ${size}x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  export DISPLAY=":$XVFB_N"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$XVFB_N" ] && break; sleep 0.1; done
fi
# The returning player: past the privacy window and the tutorial, with a strong board of eight (cell, character,
# merge level) so the run lasts: a lost run empties the board, and the script does not buy a new one.
"$EXE" --profile soak --window $size --fixed-step --quit-after 90 >/dev/null 2>&1 || true
sqlite3 "$data/Threefold/soak/preferences.db" \
  "INSERT OR REPLACE INTO prefs (key, kind, int_value) VALUES ('PrivatePolicy', 0, 1), ('TutorialStage', 0, 7),
   ('Acells', 0, 5), ('Cell8', 0, 10), ('CellMerge8', 0, 2), ('Cell11', 0, 4), ('CellMerge11', 0, 2), ('Cell19', 0, 4),
   ('CellMerge19', 0, 2), ('Cell1', 0, 7), ('CellMerge1', 0, 2), ('Cell14', 0, 15), ('CellMerge14', 0, 2), ('Cell20', 0, 20),
   ('CellMerge20', 0, 2), ('Cell22', 0, 3), ('CellMerge22', 0, 2), ('Cell5', 0, 12), ('CellMerge5', 0, 2)"
script=$data/soak.script
awk -v end=$((minutes * 60)) 'BEGIN { for (t = 5; t < end; t += 30) { printf "%d key Escape\n%d move 1483 637\n%d.1 down 1483 637\n%d.2 up 1483 637\n%d key Alpha4\n", t, t + 1, t + 1, t + 1, t + 2 }; printf "%d quit\n", end }' > "$script"
log=$data/game.log
"$EXE" --profile soak --window $size --fixed-step --no-vsync --script "$script" > "$log" 2>&1 &
game=$!
start=$(date +%s)
printf '%8s %10s %10s %7s\n' wall-s rss-mib peak-mib rounds
while kill -0 "$game" 2>/dev/null; do
  sleep "$step"
  status=/proc/$game/status
  [ -r "$status" ] || break
  rss=$(awk '/^VmRSS:/ {printf "%.1f", $2 / 1024}' "$status"); hwm=$(awk '/^VmHWM:/ {printf "%.1f", $2 / 1024}' "$status")
  printf '%8d %10s %10s %7s\n' $(( $(date +%s) - start )) "$rss" "$hwm" "$(grep -c GameEndRound "$log" || true)"
done
wait "$game" || echo "The game exited with $?; its last lines:" && tail -5 "$log"
echo "Game time covered: $minutes minutes in $(( $(date +%s) - start )) s of wall time; rounds: $(grep -c GameEndRound "$log" || true)"
