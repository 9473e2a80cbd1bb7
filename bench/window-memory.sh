#!/bin/bash
# The window's memory over a long play: RUNS fully built windows at once, each on its own virtual
# screen, left to play for MINUTES, the process's resident memory sampled every 30 s.
#   bench/window-memory.sh [MINUTES (30)] [RUNS (3)] [OUT (/tmp/window-memory)] [game options...]
# (build with `dotnet build -c Release desktop` first). Prints each run's growth from minute 2
# to the end and the largest rise over minute 2's figure, then their medians; the samples are in
# OUT/run-N.txt (seconds, kB).
set -e
MIN=${1:-30}; RUNS=${2:-3}; OUT=${3:-/tmp/window-memory}; shift $(( $# < 3 ? $# : 3 ))
EXE=$(ls "$(dirname "$0")"/../desktop/bin/Release/net*/Desktop)
mkdir -p "$OUT"

sample() {
  local n=$1 pidfile="$OUT/run-$1.pid" samples="$OUT/run-$1.txt"; shift
  rm -f "$pidfile"; : > "$samples"
  xvfb-run -a -s "-screen 0 1920x1080x24" sh -c 'echo $$ > "$0"; exec "$@"' "$pidfile" "$EXE" --fully-built "$@" > "$OUT/run-$n.log" 2>&1 &
  local xvfb=$!
  while [ ! -s "$pidfile" ]; do sleep 0.2; done
  local pid; pid=$(cat "$pidfile")
  for ((k = 0; k <= MIN * 2; k++)); do
    # the game's own age: a busy machine stretches the loop's sleeps
    local kb age; kb=$(awk '/^VmRSS/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
    age=$(ps -o etimes= -p "$pid" 2>/dev/null | tr -d ' ' || true)
    [ -z "$kb" ] || [ -z "$age" ] && { echo "run $n: the game ended after $((k * 30)) s (see $OUT/run-$n.log)" >&2; break; }
    echo "$age $kb" >> "$samples"
    [ "$k" -lt $((MIN * 2)) ] && sleep $(( (k + 1) * 30 - age > 0 ? (k + 1) * 30 - age : 1 ))
  done
  kill "$pid" 2>/dev/null || true
  wait "$xvfb" || true
}

for ((n = 1; n <= RUNS; n++)); do sample "$n" "$@" & done
wait

python3 - "$OUT" "$RUNS" "$MIN" <<'EOF'
import statistics, sys
out, runs, minutes = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
growth, peaks = [], []
for n in range(1, runs + 1):
    s = [tuple(map(int, l.split())) for l in open(f"{out}/run-{n}.txt") if l.strip()]
    after = [kb for t, kb in s if t >= 120]
    if len(after) < 2:
        print(f"run {n}: too short"); continue
    g, p = (after[-1] - after[0]) / 1024, (max(after) - after[0]) / 1024
    growth.append(g); peaks.append(p)
    print(f"run {n}: {s[0][1] / 1024:.1f} MB at the start, {after[0] / 1024:.1f} at minute 2, {after[-1] / 1024:.1f} at minute {s[-1][0] / 60:.1f}: {g:+.1f} MB (largest rise {p:.1f})")
if growth:
    print(f"BENCH window_memory minutes={minutes} runs={len(growth)} growth_mb_median={statistics.median(growth):.1f} rise_mb_median={statistics.median(peaks):.1f}")
EOF
