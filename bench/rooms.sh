#!/usr/bin/env bash
# The rooms service's benchmarks on loopback:
#   bench/rooms.sh latency [ECHOES MATCHES]   matchmaking vs SignalR echo round trip, p50/p99 (default 5000 500)
#   bench/rooms.sh memory [COUNTS]            service memory per connected player (default 1000,10000)
#   bench/rooms.sh load [PLAYERS SECONDS IN-FLIGHT]  connected players asking for matches, one instance then two on
#                                             Redis (default 10000 10 512; a redis-server is started unless
#                                             THREEFOLD_BENCH_REDIS=host:port names one)
set -euo pipefail
cd "$(dirname "$0")/.."
# Ten thousand players need ten thousand sockets on each side.
ulimit -n 65536 2>/dev/null || ulimit -n "$(ulimit -Hn)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Threefold.RoomsBench -c Release -nologo -v q 2>&1 | grep -E " error |rror\(s\)" || true
exec dotnet bench/Threefold.RoomsBench/bin/Release/net10.0/Threefold.RoomsBench.dll "$@"
