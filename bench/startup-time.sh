#!/usr/bin/env bash
# Start-up time of the game against a bare raylib window, in one run: seconds from launch to the first
# frame shown and to the moment the character offer takes presses (a returning player, past the privacy
# window and the tutorial), and the first frame of a window that draws nothing. Prints the median of RUNS
# launches of each, the ratio and the median of each stage of the start. Without a display it runs under Xvfb.
#   bench/startup-time.sh [RUNS]    (default 5)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 THREEFOLD_AUDIO=${THREEFOLD_AUDIO:-none}
# EXE=path/to/Threefold.Desktop measures another build (a baseline) the same way.
if [ -z "${EXE:-}" ]; then
  dotnet build src/Threefold.Desktop -c Release -nologo -v q 2>&1 | grep -E "error|rror\(s\)" || true
fi
exe=${EXE:-src/Threefold.Desktop/bin/Release/net10.0/Threefold.Desktop}
export THREEFOLD_CONTENT=${THREEFOLD_CONTENT:-$PWD/content}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export XDG_DATA_HOME=$data
# The arena points at a loopback port nobody serves: the runs neither meet other games or tests on the
# default rooms port nor host the service for them (hosting it costs the start nothing measurable).
export THREEFOLD_ROOMS_URL=${THREEFOLD_ROOMS_URL:-http://127.0.0.1:5391/}
size=1600x900
source bench/own-display.sh
run() {
  if [ -n "${DISPLAY:-}" ]; then "$exe" --window $size "$@"; else own_display; xvfb-run -n "$XVFB_N" -s "-screen 0 ${size}x24" "$exe" --window $size "$@"; fi
}
if [ -z "${DISPLAY:-}" ]; then command -v xvfb-run >/dev/null || { echo "No display and no xvfb-run (apt-get install xvfb xauth)." >&2; exit 1; }; fi
# Warm-up: makes the profile and fills the disk caches. A returning player has accepted the privacy window
# and finished the tutorial (stage 7, Complete), so the offer opens at the start.
run --profile startup --fixed-step --quit-after 90 >/dev/null 2>&1 || true
command -v sqlite3 >/dev/null || { echo "Needs sqlite3 to make the returning player (apt-get install sqlite3)." >&2; exit 1; }
sqlite3 "$data/Threefold/startup/preferences.db" \
  "INSERT OR REPLACE INTO prefs (key, kind, int_value) VALUES ('PrivatePolicy', 0, 1), ('TutorialStage', 0, 7)"
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
bare=(); first=(); offer=(); waits=(); rest=(); stages=""
for i in $(seq "$runs"); do
  bare+=("$( (run --bare-window 2>/dev/null || true) | awk '/startup bare-first-frame/ {print $3}')")
  out=$(run --profile startup --startup-report 2>/dev/null || true)
  first+=("$(echo "$out" | awk '/startup first-frame/ {print $3}')")
  offer+=("$(echo "$out" | awk '$2 == "offer-usable" {print $3}')")
  waits+=("$(echo "$out" | awk '$2 == "scripted-waits" {print $3}')")
  rest+=("$(echo "$out" | awk '$2 == "offer-usable-less-waits" {print $3}')")
  stages+=$(echo "$out" | awk '/startup stage/ {print $3, $4}')$'\n'
done
b=$(printf '%s\n' "${bare[@]}" | median); f=$(printf '%s\n' "${first[@]}" | median); o=$(printf '%s\n' "${offer[@]}" | median)
echo "Bare raylib window, first frame: ${b} s (median of $runs)"
echo "Game, first frame:               ${f} s ($(awk -v f="$f" -v b="$b" 'BEGIN {printf "%.1f", f / b}')x the bare window; aim 2x)"
echo "Game, offer usable:              ${o} s (aim 2.5 s)"
if [ -n "${waits[0]}" ]; then
  echo "  of which the board's timed waits: $(printf '%s\n' "${waits[@]}" | median) s; the rest: $(printf '%s\n' "${rest[@]}" | median) s (aim 0.3 s)"
fi
echo "Stages of the game's start (median seconds from launch):"
for stage in $(echo "$stages" | awk 'NF {print $1}' | awk '!seen[$0]++'); do
  printf '  %-22s %s\n' "$stage" "$(echo "$stages" | awk -v s="$stage" '$1 == s {print $2}' | median)"
done
