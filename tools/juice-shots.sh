#!/usr/bin/env bash
# Takes screenshots of the game window at moments the log names (first-run cue, perfect streak, death beat).
# Run under xvfb-run from the repository root after a build: tools/juice-shots.sh OUTDIR SKILL "log line=>name" ...
# Extra game options in $EXTRA (e.g. EXTRA="--window 960x540"); $DELAY seconds between the line and the shot.
out=$(realpath "$1"); skill=$2; shift 2
D=$(mktemp -d)
cd "$(dirname "$0")/.."
dotnet src/Skyhop/bin/Debug/net10.0/Skyhop.dll --data-dir $D --bot --bot-skill $skill --seed 3 --lang en $EXTRA >/dev/null 2>&1 &
pid=$!
win=""
for i in $(seq 1 100); do win=$(xdotool search --name '^Skyhop' 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.2; done
for shot in "$@"; do
  line="${shot%%=>*}"; name="${shot##*=>}"
  for i in $(seq 1 3000); do
    if grep -qF -- "$line" $D/skyhop.log 2>/dev/null; then sleep ${DELAY:-0.05}; import -window "$win" "$out/$name.png"; echo "shot $name"; break; fi
    sleep 0.03
  done
done
kill $pid; wait $pid 2>/dev/null
