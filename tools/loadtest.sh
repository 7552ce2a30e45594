#!/usr/bin/env bash
# The server's load test on loopback: a throwaway cluster and the server (tools/server.sh, with
# the per-address and per-account limits raised: every client here shares one address), then
# tools/LoadTest: the bot records real runs, a million players are seeded on the all-time board,
# 200 clients submit runs (5% forged) for 60 s, around-me is read for seeded players, and every
# acknowledged run is looked up. Prints the figures as JSON; exits 1 on an accepted forgery or a
# lost run. Bounded: at most 600 s of load and 2000 clients (LoadTest refuses more).
#
#   tools/loadtest.sh [--clients 200] [--seconds 60] [--records 1000000] [--replays 6000]
set -euo pipefail
cd "$(dirname "$0")/.."
port=$(( 30000 + RANDOM % 20000 ))
work=$(mktemp -d /tmp/skyhop-load-XXXXXX)
server=""
finish() {
  [ -n "$server" ] && kill -TERM "$server" 2>/dev/null && wait "$server" 2>/dev/null || true
  rm -rf "$work"
}
trap finish EXIT INT TERM

dotnet build -c Release tools/LoadTest -v quiet -nologo >/dev/null
tools/server.sh --port "$port" --db-file "$work/db" --pid-file "$work/pid" -- \
  --Skyhop:RequestsPerAddressPerMinute=100000000 --Skyhop:SubmitsPerAccountPerMinute=100000 \
  --Skyhop:RegistrationsPerAddressPerHour=100000 \
  --Skyhop:VerifierQueue=1024 --Logging:LogLevel:Default=Warning > "$work/server.log" 2>&1 &
server=$!
for _ in $(seq 1 240); do
  curl -sf "http://127.0.0.1:$port/v1/health" >/dev/null 2>&1 && [ -s "$work/pid" ] && break
  sleep 0.5
done
curl -sf "http://127.0.0.1:$port/v1/health" >/dev/null || { echo "the server did not start:"; cat "$work/server.log"; exit 1; }
dotnet tools/LoadTest/bin/Release/net10.0/LoadTest.dll --server "http://127.0.0.1:$port" --db "$(cat "$work/db")" \
  --server-pid "$(cat "$work/pid")" --game src/Skyhop.Server/bin/Release/net10.0/Skyhop.dll "$@"
