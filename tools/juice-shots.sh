#!/usr/bin/env bash
# usage: shots.sh outdir skill "line1=>name1" "line2=>name2" ... ; extra game args in $EXTRA
out=$1; skill=$2; shift 2
D=$(mktemp -d)
cd /work/wt/juice
dotnet src/Skyhop/bin/Debug/net10.0/Skyhop.dll --data-dir $D --bot --bot-skill $skill --seed 3 --lang en $EXTRA >/dev/null 2>&1 &
pid=$!
win=""
for i in $(seq 1 100); do win=$(xdotool search --name '^Skyhop' 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.2; done
for spec in "$@"; do
  line="${spec%%=>*}"; name="${spec##*=>}"
  for i in $(seq 1 3000); do
    if grep -qF -- "$line" $D/skyhop.log 2>/dev/null; then sleep ${DELAY:-0.05}; import -window "$win" "$out/$name.png"; echo "shot $name"; break; fi
    sleep 0.03
  done
done
kill $pid; wait $pid 2>/dev/null
