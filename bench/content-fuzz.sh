#!/usr/bin/env bash
# Content fuzz: seeded mutations of every shipped data file, each started in the real game; every run must
# start normally or end with the one data message and exit code 1 within the limit (see content-fuzz.py).
#   bench/content-fuzz.sh [--runs 300] [--seed 26] [--workers 6] [--limit 10] [--files characters.json,...]
# Without a display it runs under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Threefold.Desktop -c Release -nologo -v q 2>&1 | grep -E " error |rror\(s\)" || true
# A copy of the build, so a rebuild during the run does not change the game under it.
game=$(mktemp -d)
trap 'rm -rf "$game"' EXIT
cp -r src/Threefold.Desktop/bin/Release/net10.0/. "$game"
if [ -n "${DISPLAY:-}" ]; then python3 bench/content-fuzz.py --exe "$game/Threefold.Desktop" "$@"; exit; fi
command -v xvfb-run >/dev/null || { echo "No display and no xvfb-run (apt-get install xvfb xauth)." >&2; exit 1; }
xvfb-run -a -s "-screen 0 1600x900x24" python3 bench/content-fuzz.py --exe "$game/Threefold.Desktop" "$@"
