#!/usr/bin/env bash
# CPU time of the window's threads over a span of a playing game, by thread name, and the share
# of one core spent on sound (the threads the sound worker starts carry its name, crema-audio).
#   bench/audio/audio-cpu.sh [null|paced|none] [SECONDS] [DLL]
# null:  ALSA's null output, which takes samples as fast as they come (CI's case);
# paced: an ALSA file device that takes them at the speed they are heard (a sound card's case);
# none:  no sound device at all (the window plays silently): what the rest of the window costs.
# Needs xvfb-run (and python3 for paced). Prints one line per thread name and the audio share.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../.."
mode="${1:-null}"
span="${2:-10}"
dll="${3:-$root/src/Crema/bin/Release/net10.0/crema.dll}"
work="$(mktemp -d -t crema-audiocpu.XXXXXX)"
trap 'rm -rf "$work"' EXIT
case "$mode" in
  null) printf 'pcm.!default { type null }\n' >"$work/alsa.conf" ;;
  paced) cat >"$work/alsa.conf" <<ALSA
pcm.!default {
    type file
    slave.pcm "null"
    file "|$root/tools/SoundList/pace.py $work/capture 384000"
    format "raw"
}
pcm.null { type null }
ALSA
  ;;
  none) printf 'pcm.!default { type hw card 99 }\n' >"$work/alsa.conf" ;;
  *) echo "audio-cpu: mode is null, paced or none, not '$mode'" >&2; exit 2 ;;
esac
export ALSA_CONFIG_PATH="$work/alsa.conf" LP_NUM_THREADS="${LP_NUM_THREADS:-2}"
# Enough orders that the game is still playing (music on) when the span ends.
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --window 450x800 --autoplay 20 --seed 1 \
  --save-dir "$work/save" >"$work/out.txt" 2>&1 &
runner=$!
pid=""
for _ in $(seq 100); do
  pid="$(pgrep -P "$(pgrep -P $runner -d, 2>/dev/null || echo 0)" -x dotnet 2>/dev/null | head -1 || true)"
  [ -z "$pid" ] && pid="$(pgrep -P $runner -x dotnet | head -1 || true)"
  [ -n "$pid" ] && break
  sleep 0.1
done
[ -n "$pid" ] || { echo "audio-cpu: the game did not start" >&2; cat "$work/out.txt" >&2; exit 1; }
sleep 4   # past the start and the first sounds
snap() { for t in /proc/"$pid"/task/*; do
  # comm may hold spaces: take what is inside the brackets, then utime and stime (fields 14, 15)
  s="$(cat "$t/stat" 2>/dev/null)" || continue
  name="${s#*(}"; name="${name%)*}"; rest="${s##*) }"
  set -- $rest; echo "${t##*/} $(( ${12} + ${13} )) $name"
done; }
snap >"$work/a"; t0=$(date +%s.%N)
sleep "$span"
snap >"$work/b"; t1=$(date +%s.%N)
kill "$pid" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
hz=$(getconf CLK_TCK)
python3 - "$work/a" "$work/b" "$t0" "$t1" "$hz" "$mode" <<'PY'
import sys, collections
a, b, t0, t1, hz, mode = sys.argv[1], sys.argv[2], float(sys.argv[3]), float(sys.argv[4]), int(sys.argv[5]), sys.argv[6]
def read(p):
    d = {}
    for line in open(p):
        tid, ticks, name = line.rstrip("\n").split(" ", 2)
        d[tid] = (int(ticks), name)
    return d
A, B = read(a), read(b)
span = t1 - t0
by = collections.Counter()
for tid, (ticks, name) in B.items():
    by[name] += (ticks - A.get(tid, (0, name))[0]) / hz
total = sum(by.values())
for name, s in by.most_common():
    if s > 0: print("%-16s %6.2f s  %5.1f %%" % (name, s, 100 * s / span))
for tid, (ticks, name) in sorted(B.items()):
    if name == "crema-audio":
        print("  thread %-8s %6.2f s" % (tid, (ticks - A.get(tid, (0, name))[0]) / hz))
audio = by.get("crema-audio", 0.0)
print("%s: %.1f s; process %.2f CPU-s (%.0f %% of a core); audio threads %.2f CPU-s = %.1f %% of one core"
      % (mode, span, total, 100 * total / span, audio, 100 * audio / span))
PY
