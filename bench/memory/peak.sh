#!/bin/sh
# Peak memory (max resident set) of the built game serving N orders headless, for each N given.
# Flat figures from 100 to 10,000 orders mean nothing grows with the length of a run.
#   dotnet build Crema.sln -c Release && bench/memory/peak.sh 100 2000 10000
set -e
root=$(cd "$(dirname "$0")/../.." && pwd)
game="$root/src/Crema/bin/Release/net10.0/crema.dll"
[ -f "$game" ] || { echo "peak.sh: build first (dotnet build Crema.sln -c Release)" >&2; exit 2; }
for n in "${@:-100 2000}"; do
  dir=$(mktemp -d)
  /usr/bin/time -v dotnet "$game" --headless --autoplay "$n" --seed 1 --save-dir "$dir" >"$dir/out" 2>"$dir/time" || {
    echo "orders $n: the run failed:" >&2; tail -3 "$dir/out" "$dir/time" >&2; rm -rf "$dir"; exit 1; }
  kb=$(sed -n 's/.*Maximum resident set size (kbytes): //p' "$dir/time")
  secs=$(sed -n 's/.*Elapsed (wall clock) time (h:mm:ss or m:ss): //p' "$dir/time")
  echo "orders $n: peak $(awk "BEGIN { printf \"%.1f\", $kb / 1024 }") MB, $secs wall"
  rm -rf "$dir"
done
