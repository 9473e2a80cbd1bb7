#!/usr/bin/env bash
# The linux-x64 archive built both ways, side by side in one run: the runtime with precompiled
# (ReadyToRun) assemblies and native code compiled ahead of time, against the development build:
# archive size, time from start to first frame, the window bench at 1280x720 (uncapped fps and
# processor time per frame), the headless `game 60 full` and `fingerprint 300`. Medians.
# usage: ship/compare-native.sh [--isa SET] [RUNS]   (RUNS first-frame and headless runs, default 7;
#        the window bench runs 3 times each; about 6 minutes; needs clang and xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
isa=()
if [ "${1:-}" = --isa ]; then isa=(--isa "$2"); shift 2; fi
runs=${1:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
screen=(xvfb-run -a -s "-screen 0 1280x720x24")

t=$(date +%s); ship/build.sh --out "$work/rt" linux-x64 >/dev/null; rt_build=$(( $(date +%s) - t ))
t=$(date +%s); ship/build.sh --native "${isa[@]}" --out "$work/nat" linux-x64 >/dev/null; nat_build=$(( $(date +%s) - t ))
for p in desktop bench; do dotnet build -c Release "$p" -v q -nologo >/dev/null; done
ilc=(); [ ${#isa[@]} -eq 0 ] || ilc=(-p:IlcInstructionSet="${isa[1]}")
dotnet publish bench -c Release -r linux-x64 --self-contained -p:PublishAot=true -p:ReadyToRun=false -p:RuntimeFrameworkVersion=10.0.12 "${ilc[@]}" -o "$work/bench-nat" -nologo -v q >/dev/null
for k in rt nat; do mkdir "$work/$k/x"; tar -C "$work/$k/x" -xzf "$work"/$k/*.tar.gz; done
declare -A exe=([dev]=$(ls desktop/bin/Release/*/Desktop | head -n 1) [rt]="$work/rt/x/CasinoFloor/CasinoFloor" [nat]="$work/nat/x/CasinoFloor/CasinoFloor")
declare -A headless=([dev]="dotnet $(ls bench/bin/Release/*/Bench.dll | head -n 1)" [nat]="$work/bench-nat/Bench")

out="$work/figures"
for k in rt nat; do echo "$k size $(stat -c %s "$work"/$k/*.tar.gz)" >>"$out"; done
echo "rt build_s $rt_build" >>"$out"; echo "nat build_s $nat_build" >>"$out"
for _ in $(seq "$runs"); do
    for k in dev rt nat; do
        ms=$("${screen[@]}" "${exe[$k]}" --frames 1 2>/dev/null | sed -n 's/^first frame: \([0-9]*\) ms.*/\1/p')
        echo "$k first_frame_ms $ms" >>"$out"
    done
    for k in dev nat; do
        ${headless[$k]} game 60 full 2>/dev/null | grep '^BENCH game' | head -n 1 | sed 's/ start_.*//' | tr ' ' '\n' | grep = | sed "s/^/$k headless_/; s/=/ /" >>"$out"
    done
done
for _ in 1 2 3; do
    for k in dev rt nat; do
        "${screen[@]}" "${exe[$k]}" --bench 2>/dev/null | grep '^BENCH window' | tr ' ' '\n' | grep = | sed "s/^/$k window_/; s/=/ /" >>"$out"
    done
done
for k in dev nat; do echo "$k fingerprint $(${headless[$k]} fingerprint 300 2>/dev/null | grep ' 300s' | awk '{print $1 "=" $3}' | tr '\n' ' ')" >>"$out"; done
python3 - "$out" <<'PY'
import collections, statistics, sys
v = collections.defaultdict(list)
prints = {}
for line in open(sys.argv[1]):
    k, name, *rest = line.split()
    if name == "fingerprint": prints[k] = " ".join(rest); continue
    try: v[(k, name)].append(float(rest[0]))
    except (IndexError, ValueError): pass
def m(k, name):
    xs = v.get((k, name))
    return f"{statistics.median(xs):g}" if xs else "-"
rows = [("archive, MB", "size"), ("build, s", "build_s"), ("first frame, ms", "first_frame_ms"),
        ("window fps (uncapped)", "window_fps_median"), ("window p95 frame, ms", "window_frame_ms_p95"),
        ("window cpu ms/frame, all threads", "window_cpu_ms_per_frame"), ("window cpu ms/frame, game thread", "window_thread_cpu_ms_per_frame"),
        ("at the cap: cpu ms/frame, all threads", "window_capped_cpu_ms_per_frame"), ("at the cap: game thread", "window_capped_thread_cpu_ms_per_frame"),
        ("headless sim s per wall s", "headless_sim_per_wall"), ("headless frame median, ms", "headless_median_ms"),
        ("headless p99.9, ms", "headless_p999_ms"), ("headless cpu ms/frame", "headless_cpu_ms_per_frame")]
print(f"{'':40} {'development':>12} {'runtime':>12} {'native':>12}")
for label, name in rows:
    cells = [m(k, name) for k in ("dev", "rt", "nat")]
    if name == "size": cells = ["-"] + [f"{float(c) / 1048576:.1f}" for c in cells[1:]]
    print(f"{label:40} {cells[0]:>12} {cells[1]:>12} {cells[2]:>12}")
print("fingerprint, development:", prints.get("dev"))
print("fingerprint, native:     ", prints.get("nat"), "(same)" if prints.get("dev") == prints.get("nat") else "(DIFFERS)")
PY
