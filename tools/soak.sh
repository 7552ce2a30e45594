#!/usr/bin/env bash
# Soak: the headless bot plays RUNS short runs (a clumsy bot: most runs end within seconds) in one
# process per seed, and each process's report is checked: no exception, the peak working set under
# PEAK_MB, and the working set flat from run 100 to the last (at most FLAT_MB more).
# A process still playing after TIMEOUT seconds (a run that never ends) is stopped with SIGTERM;
# it still reports, and the check fails on the missing runs.
# Usage: tools/soak.sh [runs per seed, default 1000] [seeds, default "1 2 3 4"]
# SKILL=0.9 plays a good bot instead (long runs, high towers: what is kept per height shows).
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${1:-1000}
SEEDS=${2:-1 2 3 4}
PEAK_MB=${PEAK_MB:-200}
FLAT_MB=${FLAT_MB:-5}
TIMEOUT=${TIMEOUT:-900}
SKILL=${SKILL:-0.05}
command -v python3 >/dev/null || { echo "soak: python3 is needed to read the reports"; exit 2; }

dotnet build -c Release src/Skyhop -v q -nologo >/dev/null
game=src/Skyhop/bin/Release/net10.0/Skyhop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for seed in $SEEDS; do
  timeout --signal=TERM "$TIMEOUT" dotnet "$game" --headless --bot-skill "$SKILL" --runs "$RUNS" --seed "$seed" --report \
    --data-dir "$work/data-$seed" >"$work/report-$seed.json" 2>"$work/stderr-$seed.txt" &
done
wait

python3 - "$work" "$RUNS" "$PEAK_MB" "$FLAT_MB" $SEEDS <<'PY'
import json, sys
work, runs, peak_mb, flat_mb, seeds = sys.argv[1], int(sys.argv[2]), float(sys.argv[3]), float(sys.argv[4]), sys.argv[5:]
bad = 0
print("| seed | runs | game s | wall s | exceptions | peak MB | working set MB at run 100 / last | managed MB at run 100 / last | gen-2 collections |")
print("|---|---|---|---|---|---|---|---|---|")
for seed in seeds:
    r = json.load(open(f"{work}/report-{seed}.json"))
    mem = {int(k): v for k, v in r["memoryByRun"].items()}
    first = mem.get(100) or mem[min(mem)]
    last = mem[max(mem)]
    growth = last["workingSetMB"] - first["workingSetMB"]
    print(f"| {seed} | {r['runs']} | {r['simSeconds']:.0f} | {r['wallSeconds']:.1f} | {r['exceptions']} | {r['peakWorkingSetMB']:.0f} "
          f"| {first['workingSetMB']:.0f} / {last['workingSetMB']:.0f} | {first['managedMB']:.1f} / {last['managedMB']:.1f} | {r['cold']['gen2Collections']} |")
    for problem, failed in [(f"{r['exceptions']} exceptions", r["exceptions"] != 0),
                            (f"{r['runs']} runs, not {runs} (stopped after {r['wallSeconds']:.0f} s: a run that never ends?)", r["runs"] != runs),
                            (f"peak {r['peakWorkingSetMB']} MB", r["peakWorkingSetMB"] >= peak_mb),
                            (f"working set grew {growth:.1f} MB after run 100", growth > flat_mb)]:
        if failed:
            print(f"soak: seed {seed}: {problem}", file=sys.stderr)
            bad += 1
print()
for seed in seeds:
    r = json.load(open(f"{work}/report-{seed}.json"))
    series = " ".join(f"{v['workingSetMB']:.0f}" for _, v in sorted(((int(k), v) for k, v in r["memoryByRun"].items())))
    print(f"seed {seed}, working set MB by run ({', '.join(sorted(r['memoryByRun'], key=int)[:2])}, ...): {series}")
sys.exit(1 if bad else 0)
PY
