#!/usr/bin/env bash
# Frame time of a full battle (16 characters with bars, numbers and effects) at 1920x1080 through the
# game's renderer, and of a bare raylib loop making the same recorded draw calls, in one run; prints both
# averages, their ratio and the allocation per frame. Without a display it runs under Xvfb (software rendering).
# The battle is the same in every run: a fixed seed (SEED, default 1) picks the field and the opponents, and
# fixed steps make every frame advance the same game time, whatever the machine's speed.
#   bench/frame-time.sh [FRAMES]    (default 600 frames of each)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 THREEFOLD_AUDIO=${THREEFOLD_AUDIO:-none}
# EXE=path/to/Threefold.Desktop times another build (a baseline) the same way.
if [ -z "${EXE:-}" ]; then
  dotnet build src/Threefold.Desktop -c Release -nologo -v q 2>&1 | grep -E "error|rror\(s\)" || true
fi
export THREEFOLD_CONTENT=${THREEFOLD_CONTENT:-$PWD/content}
game=(${EXE:-dotnet src/Threefold.Desktop/bin/Release/net10.0/Threefold.Desktop.dll} --profile bench --window 1920x1080 --bench "$frames" --seed "${SEED:-1}" --fixed-step)
if [ -n "${DISPLAY:-}" ]; then
  "${game[@]}"
else
  command -v xvfb-run >/dev/null || { echo "No display and no xvfb-run (apt-get install xvfb xauth)." >&2; exit 1; }
  source bench/own-display.sh
  own_display
  xvfb-run -n "$XVFB_N" -s "-screen 0 1920x1080x24" "${game[@]}"
fi
