#!/usr/bin/env bash
# Verification speed: the published (native) build verifies golden replays on one core, start-up
# included, timed by hyperfine; the figures go to docs/replays.md ("Speed").
# Usage: benchmarks/replays/verify-speed.sh [core, default 2]
set -euo pipefail
cd "$(dirname "$0")/../.."
core=${1:-2}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)
dotnet publish src/Skyhop -c Release -r "$rid" -o "$work/published" -v q -nologo >/dev/null
golden=tests/Skyhop.Tests/Replays/Golden
for name in short long-coins perfect-longest; do
  file=$golden/$name.skyr
  frames=$("$work/published/Skyhop" --verify "$file" | sed -n 's/.* frames \([0-9]*\),.*/\1/p')
  echo "$name: $frames frames ($(awk "BEGIN { printf \"%.1f\", $frames / 60 }") s of play)"
  hyperfine -N --warmup 2 --runs 10 --style basic "taskset -c $core $work/published/Skyhop --verify $file" 2>&1 | grep -E "Time|Range"
  /usr/bin/time -f "  peak memory %M KB" "$work/published/Skyhop" --verify "$file" >/dev/null
done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
