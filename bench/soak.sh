#!/usr/bin/env bash
# A long scripted session of a returning player, through lost runs: every cycle closes what is open (run summary,
# shop, offer), opens the offer, buys three cards, drags the bench onto the board (press, moves over several frames,
# release), plays and runs the battle at four times the speed. A lost run empties the board; the next cycle fills it
# again. --fixed-step --no-vsync, so it goes faster than wall time. Prints the game's resident size, its peak, the
# rounds and lost runs every STEP seconds, and the game time covered.
#   bench/soak.sh [GAME_MINUTES] [STEP] [CYCLE]  (default 60 minutes of game time, a line every 20 s, a round every 30 s)
#   EXE=path/to/Threefold.Desktop bench/soak.sh   measures another build the same way; SOAK_LOG=FILE keeps the game log
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-60}
step=${2:-20}
cycle=${3:-30}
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
# merge level) for the first run.
"$EXE" --profile soak --window $size --fixed-step --quit-after 90 >/dev/null 2>&1 || true
sqlite3 "$data/Threefold/soak/preferences.db" \
  "INSERT OR REPLACE INTO prefs (key, kind, int_value) VALUES ('PrivatePolicy', 0, 1), ('TutorialStage', 0, 7),
   ('Acells', 0, 5), ('Cell8', 0, 10), ('CellMerge8', 0, 2), ('Cell11', 0, 4), ('CellMerge11', 0, 2), ('Cell19', 0, 4),
   ('CellMerge19', 0, 2), ('Cell1', 0, 7), ('CellMerge1', 0, 2), ('Cell14', 0, 15), ('CellMerge14', 0, 2), ('Cell20', 0, 20),
   ('CellMerge20', 0, 2), ('Cell22', 0, 3), ('CellMerge22', 0, 2), ('Cell5', 0, 12), ('CellMerge5', 0, 2)"
script=$data/soak.script
# Window pixels at 1600x900: the offer's first three price badges, the "Characters" button, the bench's three cells, three board cells.
awk -v end=$((minutes * 60)) -v cycle="$cycle" 'function click(t, x, y) { printf "%.1f move %d %d\n%.1f down %d %d\n%.1f up %d %d\n", t, x, y, t + 0.1, x, y, t + 0.2, x, y }
  function drag(t, x0, y0, x1, y1,   i) { printf "%.1f move %d %d\n%.1f down %d %d\n", t, x0, y0, t + 0.1, x0, y0
    for (i = 1; i <= 4; i++) printf "%.1f move %d %d\n", t + 0.1 + i * 0.1, x0 + (x1 - x0) * i / 4, y0 + (y1 - y0) * i / 4
    printf "%.1f up %d %d\n", t + 0.7, x1, y1 }
  BEGIN { split("522 683 843", card); split("311 451 588", bench); split("600 740 880", cell)
    for (t = 5; t + cycle <= end; t += cycle) {
      for (i = 0; i < 3; i++) printf "%.1f key Escape\n", t + i * 0.4
      click(t + 1.2, 113, 643)
      for (i = 1; i <= 3; i++) click(t + 1.6 + i * 0.4, card[i], 216)
      printf "%.1f key Escape\n%.1f key Escape\n", t + 3.4, t + 3.8
      for (i = 1; i <= 3; i++) drag(t + 3.2 + i, bench[i], 791, cell[i], 610)
      printf "%.1f key Space\n%.1f key Alpha4\n", t + 7.5, t + 8 }
    printf "%d quit\n", end }' > "$script"
log=${SOAK_LOG:-$data/game.log}
"$EXE" --profile soak --window $size --fixed-step --no-vsync --script "$script" > "$log" 2>&1 &
game=$!
start=$(date +%s)
printf '%8s %10s %10s %7s %5s\n' wall-s rss-mib peak-mib rounds lost
while kill -0 "$game" 2>/dev/null; do
  sleep "$step"
  status=/proc/$game/status
  [ -r "$status" ] || break
  rss=$(awk '/^VmRSS:/ {printf "%.1f", $2 / 1024}' "$status"); hwm=$(awk '/^VmHWM:/ {printf "%.1f", $2 / 1024}' "$status")
  printf '%8d %10s %10s %7s %5s\n' $(( $(date +%s) - start )) "$rss" "$hwm" "$(grep -c GameEndRound "$log" || true)" "$(grep -c '"defeat"' "$log" || true)"
done
wait "$game" || echo "The game exited with $?; its last lines:" && tail -5 "$log"
echo "Game time covered: $minutes minutes in $(( $(date +%s) - start )) s of wall time; rounds: $(grep -c GameEndRound "$log" || true), lost runs: $(grep -c '"defeat"' "$log" || true)"
