#!/usr/bin/env bash
# Memory of a busy battle (the frame bench's battle: 16 merged characters with bars, numbers and effects)
# against a bare window, both at 1600x900: peak resident size and the managed heap, RUNS times each, and
# the ratio of the peaks. Without a display it runs under Xvfb.
#   bench/memory.sh [FRAMES] [RUNS]    (default 1200 battle frames, 3 runs)
#   EXE=path/to/Threefold.Desktop bench/memory.sh   measures another build (a baseline) the same way
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1200}
runs=${2:-3}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 THREEFOLD_AUDIO=${THREEFOLD_AUDIO:-none}
export THREEFOLD_ROOMS_URL=${THREEFOLD_ROOMS_URL:-http://127.0.0.1:5391/}
export THREEFOLD_CONTENT=${THREEFOLD_CONTENT:-$PWD/content}
if [ -z "${EXE:-}" ]; then
  dotnet build src/Threefold.Desktop -c Release -nologo -v q 2>&1 | grep -E "error|rror\(s\)" || true
  EXE=src/Threefold.Desktop/bin/Release/net10.0/Threefold.Desktop
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export XDG_DATA_HOME=$data
size=1600x900
if [ -z "${DISPLAY:-}" ]; then command -v xvfb-run >/dev/null || { echo "No display and no xvfb-run (apt-get install xvfb xauth)." >&2; exit 1; }; fi
source bench/own-display.sh
run() {
  if [ -n "${DISPLAY:-}" ]; then /usr/bin/time -f "peak-kib %M" "$EXE" --window $size "$@"
  else own_display; /usr/bin/time -f "peak-kib %M" xvfb-run -n "$XVFB_N" -s "-screen 0 ${size}x24" "$EXE" --window $size "$@"; fi
}
median() { sort -n | awk '{a[NR]=$1} END {if (NR) print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
bare=""; battle=""
for i in $(seq "$runs"); do
  bare+=$(run --bare-window 2>&1 | grep -E "^memory |^peak-kib" || true)$'\n'
  battle+=$(run --profile memory --bench "$frames" 2>&1 | grep -E "^memory |^peak-kib" || true)$'\n'
done
# The time tool's peak covers Xvfb's wrapper too when it runs one; the game's own peak (VmHWM) is the figure.
field() { echo "$1" | awk -v k="$2" '$1 == "memory" && $3 == k {print $4}' | median; }
for what in bare battle; do
  out=${!what}
  [ -n "$(field "$out" peak-rss-mib)" ] || continue
  printf '%-7s peak RSS %7s MiB  (now %s MiB)  managed heap committed %s MiB, live %s MiB  (median of %s)\n' "$what" \
    "$(field "$out" peak-rss-mib)" "$(field "$out" rss-mib)" "$(field "$out" gc-committed-mib)" "$(field "$out" gc-live-mib)" "$runs"
done
b=$(field "$bare" peak-rss-mib); g=$(field "$battle" peak-rss-mib)
if [ -n "$b" ] && [ -n "$g" ]; then
  awk -v b="$b" -v g="$g" 'BEGIN {printf "Battle peak / bare peak: %.2fx (aim: 1.5 x bare + 100 MiB = %.0f MiB)\n", g / b, 1.5 * b + 100}'
else
  echo "This build does not print its own memory."
fi
# The time tool's figure: the largest resident size among the run's processes (the game or Xvfb).
tb=$(echo "$bare" | awk '$1 == "peak-kib" {print $2}' | median); tg=$(echo "$battle" | awk '$1 == "peak-kib" {print $2}' | median)
awk -v b="$tb" -v g="$tg" 'BEGIN {printf "Largest process peak (time tool): bare %.1f MiB, battle %.1f MiB: %.2fx\n", b / 1024, g / 1024, g / b}'
