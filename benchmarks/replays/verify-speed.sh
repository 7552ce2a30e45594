#!/usr/bin/env bash
# Verification speed: the published (native) build verifies replays on one core, start-up included,
# timed by hyperfine; the figures go to docs/replays.md ("Speed"). The replays: the perfect bot's
# run on seed 7 recorded by this very build (so its tuning always matches) and the golden runs
# (left out, with a note, while their recorded tuning differs from the build's). A five-minute run
# (18,000 frames) is worked out from all of them: the line through the median times against the
# frames (least squares) gives start-up and a frame's cost.
# Usage: benchmarks/replays/verify-speed.sh [core, default 2] [runs, default 10]
set -euo pipefail
cd "$(dirname "$0")/../.."
core=${1:-2}
runs=${2:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)
dotnet publish src/Skyhop -c Release -r "$rid" -o "$work/published" -v q -nologo >/dev/null
game=$work/published/Skyhop

# One more run than needed: the process stops at the last run's game over, before its replay is kept.
"$game" --headless --bot --runs 2 --seed 7 --record "$work/bot" --data-dir "$work/data" >/dev/null 2>&1
cp "$(ls "$work"/bot/*.skyr | head -1)" "$work/perfect-seed7.skyr"
golden=tests/Skyhop.Tests/Replays/Golden
files=("$golden/short.skyr" "$golden/long-coins.skyr" "$golden/perfect-longest.skyr" "$work/perfect-seed7.skyr")

points=""
for file in "${files[@]}"; do
  name=$(basename "$file" .skyr)
  line=$("$game" --verify "$file" || true)
  frames=$(sed -n 's/^match: .* frames \([0-9]*\),.*/\1/p' <<<"$line")
  if [ -z "$frames" ]; then echo "$name: not timed: $line"; continue; fi
  echo "$name: $frames frames ($(awk "BEGIN { printf \"%.1f\", $frames / 60 }") s of play)"
  hyperfine -N --warmup 2 --runs "$runs" --style basic --export-json "$work/$name.json" "taskset -c $core $game --verify $file" 2>&1 | grep -E "Time|Range"
  median=$(sed -n 's/.*"median": *\([0-9.e+-]*\).*/\1/p' "$work/$name.json" | head -1)
  echo "  median $(awk "BEGIN { printf \"%.1f\", $median * 1000 }") ms"
  /usr/bin/time -f "  peak memory %M KB" "$game" --verify "$file" >/dev/null
  points+="$frames $median"$'\n'
done
awk 'NF == 2 { n++; x += $1; y += $2; xx += $1 * $1; xy += $1 * $2 }
  END {
    if (n < 2 || n * xx == x * x) exit;
    frame = (n * xy - x * y) / (n * xx - x * x); start = (y - frame * x) / n; five = start + 18000 * frame;
    printf "a frame %.1f us, start-up %.0f ms; a five-minute run (18,000 frames): %.0f ms, %.0fx real time\n", frame * 1e6, start * 1e3, five * 1e3, 300 / five
  }' <<<"$points"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
