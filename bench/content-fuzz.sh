#!/usr/bin/env bash
# Content fuzz: seeded mutations of every shipped data file, each started in the real game; every run must
# start normally or end with the one data message and exit code 1 within the limit (see content-fuzz.py).
#   bench/content-fuzz.sh [--runs 300] [--seed 26] [--workers 6] [--limit 10] [--files characters.json,...]
# Without a display it runs under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Threefold.Desktop -c Release -nologo -v q 2>&1 | grep -E " error |rror\(s\)" || true
if [ -n "${DISPLAY:-}" ]; then exec python3 bench/content-fuzz.py "$@"; fi
command -v xvfb-run >/dev/null || { echo "No display and no xvfb-run (apt-get install xvfb xauth)." >&2; exit 1; }
exec xvfb-run -a -s "-screen 0 1600x900x24" python3 bench/content-fuzz.py "$@"
