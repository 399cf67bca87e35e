#!/usr/bin/env bash
# Records what a window run sounds like and lists its sounds (see soundlist.py).
#   tools/SoundList/record.sh OUT_DIR CREMA_ARGS...
# e.g. tools/SoundList/record.sh /tmp/sounds --autoplay 1 --seed 1 --ads empty
# Needs xvfb-run, python3 and sox; the game built in Release.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../.."
out="$(mkdir -p "$1" && cd "$1" && pwd)"
shift
capture="$(mktemp -d -t crema-capture.XXXXXX)"
conf="$capture/alsa.conf"
# A file device over the null output: the mixer's samples go through pace.py, which takes them
# at the speed they would be heard (48 kHz stereo 32-bit float, the device format raylib asks for).
cat >"$conf" <<ALSA
pcm.!default {
    type file
    slave.pcm "null"
    file "|$here/pace.py $capture 384000"
    format "raw"
}
pcm.null {
    type null
}
ALSA
save="$(mktemp -d -t crema-save.XXXXXX)"
ALSA_CONFIG_PATH="$conf" CREMA_SOUND_LOG="$out/sounds.log" \
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$root/src/Crema/bin/Release/net10.0/crema.dll" \
  --window 450x800 --save-dir "$save" --events "$@" >"$out/run.txt"
"$here/soundlist.py" "$out/sounds.log" "$capture" "$root/assets" "$out" | tee "$out/list.md"
rm -rf "$capture" "$save"
