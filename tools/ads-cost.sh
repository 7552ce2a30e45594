#!/usr/bin/env bash
# What the ads layer costs per frame: the headless bot with ads and without (--no-ads), same seed,
# run alternately in one go (Release build). Prints the warm median allocation per frame and the
# mean frame time of each run. With the default skill 1 the bot never dies, so no ad is ever on
# screen: the figures are the layer's cost while idle. A lower skill ends runs and shows the
# interstitial after each (then the two timelines differ: the bot waits for the ad).
# Usage: tools/ads-cost.sh [seconds] [rounds] [bot-skill]
set -euo pipefail
seconds=${1:-600}
rounds=${2:-3}
skill=${3:-1}
cd "$(dirname "$0")/.."
dotnet build src/Skyhop -c Release -m:4 -v q -nologo >/dev/null
run() {
  local data; data=$(mktemp -d)
  dotnet run --project src/Skyhop -c Release --no-build -- --headless --bot --bot-skill "$skill" --seed 7 --seconds "$seconds" --report --data-dir "$data" "$@" 2>/dev/null \
    | python3 -c 'import json,sys; d=json.load(sys.stdin); w=d["warm"]; print(w["allocBytesPerFrame"], w["frameMsMean"], d["adsShown"]["interstitial"], d["exceptions"])'
  rm -rf "$data"
}
printf '%-8s %-6s %20s %12s %14s %10s\n' round ads allocBytesPerFrame frameMsMean interstitials exceptions
for r in $(seq 1 "$rounds"); do
  read -r a m i e < <(run); printf '%-8s %-6s %20s %12s %14s %10s\n' "$r" on "$a" "$m" "$i" "$e"
  read -r a m i e < <(run --no-ads); printf '%-8s %-6s %20s %12s %14s %10s\n' "$r" off "$a" "$m" "$i" "$e"
done
