#!/usr/bin/env bash
# Battle records replayed headless: N random battles are recorded, each record goes through its file form
# and is fought again; prints the time per replayed battle and whether every hash matched (exit 1 if not).
#   bench/replay.sh [BATTLES [THREADS]]   (default 1000 battles, all cores; THREADS 1 gives one core's cost)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Threefold.Benchmarks -c Release -nologo -v q 2>&1 | grep -E " error |rror\(s\)" || true
exec dotnet bench/Threefold.Benchmarks/bin/Release/net10.0/Threefold.Benchmarks.dll simulate --replay-bench \
    --battles "${1:-1000}" --threads "${2:-$(nproc)}"
