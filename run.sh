#!/usr/bin/env bash
# Plays Crema: installs the runtime libraries a window needs if any are missing, then runs the
# game from source. Arguments go on to the game, e.g. ./run.sh --seed 7 --window 540x960
set -euo pipefail

cd "$(dirname "$0")"

packages=(
  libgl1 libglx-mesa0 libgl1-mesa-dri
  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1
  libasound2
  fontconfig fonts-dejavu-core
)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ((${#missing[@]})); then
  sudo_cmd=()
  [[ $(id -u) -eq 0 ]] || sudo_cmd=(sudo)
  echo "installing: ${missing[*]}" >&2
  "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update
  "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "${missing[@]}"
fi

if ! command -v dotnet >/dev/null; then
  echo "run.sh: the .NET 10 SDK is needed (dotnet was not found on PATH)" >&2
  exit 1
fi

exec dotnet run --project src/Crema -c Release -- "$@"
