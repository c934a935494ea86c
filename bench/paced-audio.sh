#!/bin/sh
# Runs a command with a sound device that plays in real time without a sound card: ALSA's file
# plugin writes the device's samples into a pipe that a reader drains at the device's own rate
# (48 kHz, two channels of 32-bit floats, as the window library opens it), so the audio thread
# waits as it would on a card. At the end, how much was played and how loud.
#   bench/paced-audio.sh xvfb-run -a dotnet run -c Release --project bench -- window --sound ...
set -eu
dir=$(mktemp -d)
trap 'kill "$reader" 2>/dev/null || true; rm -rf "$dir"' EXIT
mkfifo "$dir/pipe"
cat > "$dir/asound.conf" <<CONF
pcm.!default { type file slave.pcm "discard" file "$dir/pipe" format "raw" }
pcm.discard { type null }
CONF
python3 - "$dir/pipe" 384000 <<'PY' &
import math, struct, sys, time
path, rate = sys.argv[1], int(sys.argv[2])
pipe = open(path, 'rb', buffering=0)
start = time.monotonic()
got, square, loud = 0, 0.0, 0
while True:
    due = (int((time.monotonic() - start) * rate) - got) & ~7
    if due <= 0:
        time.sleep(0.002)
        continue
    block = pipe.read(min(due, 65536))
    if not block:
        break
    got += len(block)
    samples = struct.unpack('<%df' % (len(block) // 4), block[:len(block) // 4 * 4])
    square += sum(s * s for s in samples)
    loud += sum(1 for s in samples if abs(s) > 0.01)
count = max(1, got // 4)
print('paced audio: %.1f s played, rms %.4f, %.0f %% of samples audible' % (got / rate, math.sqrt(square / count), 100.0 * loud / count), file=sys.stderr)
PY
reader=$!
ALSA_CONFIG_PATH="$dir/asound.conf" "$@"
status=$?
wait "$reader" 2>/dev/null || true
exit $status
