#!/usr/bin/env bash
# Plays Crema: installs the runtime libraries a window needs if any are missing, builds the game
# from source when something changed since the last build (saying what it does, step by step),
# then runs it. Arguments go on to the game, e.g. ./run.sh --seed 7 --window 540x960
set -euo pipefail

cd "$(dirname "$0")"

packages=(
  libgl1 libglx-mesa0 libgl1-mesa-dri
  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1
  libasound2
  fontconfig fonts-dejavu-core
)

# One question to dpkg for all of them (off Debian and its kin there is nothing to ask).
if command -v dpkg-query >/dev/null; then
  installed="$(dpkg-query -W -f='${Package} ${Status}\n' "${packages[@]}" 2>/dev/null | awk '/install ok installed/ {print $1}' || true)"
  missing=()
  for p in "${packages[@]}"; do
    grep -qx "${p}\(:.*\)\?" <<<"$installed" || missing+=("$p")
  done
  if ((${#missing[@]})); then
    sudo_cmd=()
    [[ $(id -u) -eq 0 ]] || sudo_cmd=(sudo)
    echo "run.sh: installing ${missing[*]}" >&2
    "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update
    "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "${missing[@]}"
  fi
fi

if ! command -v dotnet >/dev/null; then
  echo "run.sh: the .NET 10 SDK is needed (dotnet was not found on PATH)" >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=src/Crema/bin/Release/net10.0
stamp="$out/.built-by-run.sh"

# What the game is built from; bin/ and obj/ are what it is built into. A file edited since the
# build began, or a folder whose entries changed since it ended (a file added, removed, renamed:
# a rename keeps the file's time; the build's own bin/ and obj/ appear before that stamp).
changed() {
  [[ -f $stamp && -f $stamp.folders && -f $out/crema.dll ]] || return 0
  [[ -n $(find src assets \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit) ]] && return 0
  [[ -n $(find src assets \( -name bin -o -name obj \) -prune -o -type d -newer "$stamp.folders" -print -quit) ]] && return 0
  [[ -n $(find Directory.Build.props Directory.Packages.props -newer "$stamp" -print -quit) ]]
}

if changed; then
  started=$SECONDS
  echo "run.sh: building the game (Release), a step a line" >&2
  echo "run.sh: [1/2] restoring packages (the first time downloads them)" >&2
  dotnet restore src/Crema -v quiet >&2
  echo "run.sh: [2/2] compiling, then precompiling for a fast start:" >&2
  # One line per project as it is done; warnings and errors as they come.
  # The stamp is taken before the build, so an edit made while it runs is built next time.
  mkdir -p "$out"
  touch "$stamp.new"
  if ! dotnet build src/Crema -c Release --no-restore -v minimal -tl:off -nologo -clp:NoSummary 2>&1 \
    | sed -u -n -e 's|^ *\([A-Za-z.]*\) -> .*|run.sh:       \1 built|p' -e '/ error \| warning /p' >&2; then
    rm -f "$stamp.new"
    echo "run.sh: the build failed (see above)" >&2
    exit 1
  fi
  mv "$stamp.new" "$stamp"
  touch "$stamp.folders"
  echo "run.sh: built in $((SECONDS - started)) s; starting" >&2
fi

exec dotnet "$out/crema.dll" "$@"
