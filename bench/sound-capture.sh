#!/bin/bash
# What a player hears, on a machine without a sound card: the desktop build in REPO played with
# the keys under a virtual screen, its sound going to a PulseAudio null sink recorded with parec.
#   bench/sound-capture.sh . /tmp/sound/window.wav
# The play (about 75 s): the player stands by row A's +2 machine with customers leaving 21 chips
# each, takes the three piles of row A's middle machines as they are paid (63 chips), walks into
# the vault and sells them, then levels up (the designers' key fills the target) and room A opens.
# Needs pulseaudio, pulseaudio-utils, xvfb and xdotool (apt-get install -y ...); build with
# `dotnet build -c Release desktop` first.
set -e
REPO=$1; OUT=$2
[ -n "$REPO" ] && [ -n "$OUT" ] || { echo "usage: $0 REPO OUT.wav"; exit 2; }
EXE=$(ls "$REPO"/desktop/bin/Release/net*/Desktop)
mkdir -p "$(dirname "$OUT")"
# a sound server of our own, in a runtime folder of our own: nothing else on the machine hears it
RUN=$(mktemp -d); chmod 700 "$RUN"
export XDG_RUNTIME_DIR=$RUN HOME=$RUN
pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load="module-null-sink sink_name=capture rate=44100" \
    --load=module-native-protocol-unix --log-target=file:"$RUN/pulse.log"
sleep 1
parec -d capture.monitor --rate=44100 --channels=2 --format=s16le --file-format=wav "$OUT" & REC=$!
cat > "$RUN/play.sh" <<PLAY
"$EXE" --seed 3 --test-chips 20 --test-level 3 --dev --test-stand 2.45,2.75 > "$OUT.log" 2>&1 & GAME=\$!
sleep 5
WIN=\$(xdotool search --name "Casino Floor" | head -1)
hold() { xdotool keydown --window \$WIN "\$1"; sleep "\$2"; xdotool keyup --window \$WIN "\$1"; }
xdotool windowfocus \$WIN 2>/dev/null || true
sleep 53
hold Left 0.36; sleep 1.5
hold Left 0.36; sleep 1.5
hold Down 2.2; sleep 3
xdotool key --window \$WIN Right; sleep 0.5
xdotool key --window \$WIN l; sleep 8
kill \$GAME
PLAY
xvfb-run -a -s "-screen 0 1280x720x24" bash "$RUN/play.sh"
sleep 0.5
kill $REC; wait $REC 2>/dev/null || true
kill "$(cat "$RUN/pulse/pid")"
echo "recorded $OUT"
