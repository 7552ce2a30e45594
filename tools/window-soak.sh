#!/usr/bin/env bash
# Window soak: the good bot (skill 0.9) plays in a real window (under xvfb-run when there is no
# display) for SECONDS of game time, about as long in real time, while the process's resident
# memory is sampled every SAMPLE seconds. The check: after the first minute the working set
# stays within FLAT_MB (largest minus smallest sample).
# Usage: tools/window-soak.sh [seconds, default 1800] [seed, default 7]   (samples to $OUT, default a temp file)
set -euo pipefail
cd "$(dirname "$0")/.."
SECONDS_OF_PLAY=${1:-1800}
SEED=${2:-7}
SAMPLE=${SAMPLE:-10}
FLAT_MB=${FLAT_MB:-5}
SKILL=${SKILL:-0.9}
dotnet build -c Release src/Skyhop -v q -nologo >/dev/null
# A copy of the build: a later build of the tree must not change what is running.
work=$(mktemp -d)
cp -r src/Skyhop/bin/Release/net10.0 "$work/game"
OUT=${OUT:-$work/samples.csv}
run=(dotnet "$work/game/Skyhop.dll" --bot --bot-skill "$SKILL" --seed "$SEED" --seconds "$SECONDS_OF_PLAY" --data-dir "$work/data")
if [ -n "${DISPLAY:-}" ]; then "${run[@]}" >"$work/stdout.txt" 2>"$work/stderr.txt" &
else xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${run[@]}" >"$work/stdout.txt" 2>"$work/stderr.txt" &
fi
launcher=$!
pid=""
for _ in $(seq 1 100); do
  pid=$(pgrep -f "^dotnet $work/game/Skyhop.dll" || true)
  [ -n "$pid" ] && break
  sleep 0.2
done
[ -n "$pid" ] || { echo "window-soak: the game did not start"; cat "$work/stderr.txt"; exit 1; }
echo "seconds,rss_mb" >"$OUT"
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
  [ -n "$rss" ] && echo "$(( $(date +%s) - start )),$(awk -v k="$rss" 'BEGIN {printf "%.1f", k / 1024}')" >>"$OUT"
  sleep "$SAMPLE"
done
wait "$launcher" || true
python3 - "$OUT" "$FLAT_MB" <<'PY'
import csv, sys
rows = [(int(r["seconds"]), float(r["rss_mb"])) for r in csv.DictReader(open(sys.argv[1]))]
after = [mb for s, mb in rows if s >= 60]
if not after:
    print("window-soak: no samples after the first minute"); sys.exit(1)
first = next(mb for s, mb in rows if s >= 60)
spread = max(after) - min(after)
print(f"samples {len(rows)} over {rows[-1][0]} s; working set MB at 1 min {first:.1f}, last {after[-1]:.1f}, min {min(after):.1f}, max {max(after):.1f}, spread {spread:.1f}")
by_minute = {}
for s, mb in rows: by_minute.setdefault(s // 60, mb)
print("by minute:", " ".join(f"{mb:.0f}" for _, mb in sorted(by_minute.items())))
sys.exit(0 if spread <= float(sys.argv[2]) else 1)
PY
