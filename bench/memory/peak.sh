#!/bin/sh
# Peak memory (max resident set) of the built game serving N orders headless, for each N given.
# Flat figures from 100 to 10,000 orders mean nothing grows with the length of a run.
#   dotnet build Crema.sln -c Release && bench/memory/peak.sh 100 2000 10000
# With --window first, the game plays in a 450x800 window (under xvfb-run when there is no
# display; the figure is the game's process alone, the software GL driver's textures included):
#   bench/memory/peak.sh --window 3
set -e
root=$(cd "$(dirname "$0")/../.." && pwd)
game="$root/src/Crema/bin/Release/net10.0/crema.dll"
[ -f "$game" ] || { echo "peak.sh: build first (dotnet build Crema.sln -c Release)" >&2; exit 2; }
mode=--headless
run=""
label=""
if [ "$1" = "--window" ]; then
  shift
  mode="--window 450x800"
  label=" (window)"
  [ -n "$DISPLAY" ] || run='xvfb-run -a -s "-screen 0 1280x1024x24"'
  if [ -z "$ALSA_CONFIG_PATH" ] && ! [ -e /dev/snd ]; then
    conf=$(mktemp); printf 'pcm.!default { type null }\n' >"$conf"; export ALSA_CONFIG_PATH=$conf
  fi
fi
for n in ${@:-100 2000}; do
  dir=$(mktemp -d)
  eval "$run" /usr/bin/time -v dotnet "\"$game\"" $mode --autoplay "$n" --seed 1 --save-dir "\"$dir\"" >"$dir/out" 2>"$dir/time" || {
    echo "orders $n: the run failed:" >&2; tail -3 "$dir/out" "$dir/time" >&2; rm -rf "$dir"; exit 1; }
  kb=$(sed -n 's/.*Maximum resident set size (kbytes): //p' "$dir/time")
  secs=$(sed -n 's/.*Elapsed (wall clock) time (h:mm:ss or m:ss): //p' "$dir/time")
  echo "orders $n$label: peak $(awk "BEGIN { printf \"%.1f\", $kb / 1024 }") MB, $secs wall"
  rm -rf "$dir"
done
