#!/usr/bin/env bash
# Replay exactness across builds and hardware-instruction settings: the headless bot (with timing
# jitter) records RUNS runs, and every replay is verified by the Release build as it is, with
# DOTNET_EnableAVX2=0, DOTNET_EnableAVX512F=0 and DOTNET_EnableHWIntrinsic=0, by the Debug build,
# and by the published native build; every verdict must be a match with the same final-state hash.
# Usage: tools/replay-check.sh [runs, default 20]      (--short: 4 runs, no published build; .ci/run)
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=20
PUBLISHED=1
if [ "${1:-}" = "--short" ]; then RUNS=4; PUBLISHED=0; elif [ -n "${1:-}" ]; then RUNS=$1; fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Skyhop -v q -nologo >/dev/null
dotnet build -c Debug src/Skyhop -v q -nologo >/dev/null
release=src/Skyhop/bin/Release/net10.0/Skyhop.dll
debug=src/Skyhop/bin/Debug/net10.0/Skyhop.dll
if [ "$PUBLISHED" = 1 ]; then
  rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)
  dotnet publish src/Skyhop -c Release -r "$rid" -o "$work/published" -v q -nologo >/dev/null
fi

# One more run than needed: the process stops at the last run's game over, before its replay is kept.
half=$(( (RUNS + 1) / 2 ))
dotnet "$release" --headless --bot-skill 0.8 --bot-jitter 0.03 --runs $((half + 1)) --seed 11 --record "$work/runs-a" --data-dir "$work/data-a" 2>/dev/null
dotnet "$release" --headless --bot-skill 0.4 --bot-jitter 0.05 --runs $((RUNS - half + 1)) --seed 12 --record "$work/runs-b" --data-dir "$work/data-b" 2>/dev/null
mapfile -t files < <( (ls "$work"/runs-a/*.skyr | head -n "$half"; ls "$work"/runs-b/*.skyr) | head -n "$RUNS")
[ "${#files[@]}" -eq "$RUNS" ] || { echo "replay-check: ${#files[@]} of $RUNS runs recorded"; exit 1; }

settings=("release" "AVX2=0" "AVX512F=0" "HWIntrinsic=0" "debug")
[ "$PUBLISHED" = 1 ] && settings+=("published")
verify() { # setting file
  case "$1" in
    release) dotnet "$release" --verify "$2" ;;
    debug) dotnet "$debug" --verify "$2" ;;
    published) "$work/published/Skyhop" --verify "$2" ;;
    *) env "DOTNET_Enable$1" dotnet "$release" --verify "$2" ;;
  esac
}

failed=0
printf '%-4s %-44s' "run" "outcome (release)"
for s in "${settings[@]:1}"; do printf ' %-13s' "$s"; done
echo
n=0
for f in "${files[@]}"; do
  n=$((n + 1))
  first=""
  row=""
  for s in "${settings[@]}"; do
    set +e
    line=$(verify "$s" "$f")
    code=$?
    set -e
    hash=$(sed -n 's/.* hash \([0-9a-f]*\).*/\1/p' <<<"$line" | head -1)
    if [ "$code" -ne 0 ] || [ -z "$hash" ]; then
      echo "run $n, $s: exit $code: $line"
      failed=1
      hash="FAILED"
    fi
    if [ -z "$first" ]; then
      first=$hash
      outcome=$(sed -n 's/^match: \(score [0-9]*\), frames \([0-9]*\), death \([a-z]*\).*hash \([0-9a-f]*\).*/\1, \2 frames, \3, \4/p' <<<"$line")
    else
      if [ "$hash" = "$first" ]; then row+=$(printf ' %-13s' "same"); else row+=$(printf ' %-13s' "$hash"); failed=1; fi
    fi
  done
  printf '%-4s %-44s%s\n' "$n" "$outcome" "$row"
done
if [ "$failed" -ne 0 ]; then echo "replay-check: FAILED"; exit 1; fi
echo "replay-check: $RUNS runs, ${#settings[@]} settings, every hash equal"
