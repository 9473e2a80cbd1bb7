#!/bin/bash
# Screenshots of five fixed seeded states with the desktop build in REPO, into OUT:
#   bench/window-shots.sh /tmp/old-build /tmp/shots-old
#   bench/window-shots.sh . /tmp/shots-new
#   python3 bench/compare-shots.py /tmp/shots-old /tmp/shots-new
# (build each with `dotnet build -c Release desktop` first)
set -e
REPO=$1; OUT=$2; mkdir -p "$OUT"
EXE=$(ls "$REPO"/desktop/bin/Release/net*/Desktop)
run() { name=$1; shift; xvfb-run -a -s "-screen 0 1920x1080x24" "$EXE" "$@" --screenshot "$OUT/$name.png" > "$OUT/$name.log" 2>&1; }
run s1-seed1-720 --seed 1 --frames 300 --size 1280x720
run s2-seed7-1080 --seed 7 --frames 600 --size 1920x1080
run s3-full-720 --fully-built --seed 3 --frames 400 --size 1280x720
run s4-full-1080 --fully-built --frames 240 --size 1920x1080
run s5-stress300 --stress 300 --frames 300 --size 1280x720
