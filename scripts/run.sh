#!/usr/bin/env bash
# Sets up, builds and runs the game; every argument goes to the game, and its exit code is returned.
# Opens a window when a display is present (DISPLAY or WAYLAND_DISPLAY), otherwise runs headless.
set -uo pipefail
caller=$(pwd)
cd "$(dirname "$0")/.."
root=$(pwd)

bash scripts/setup.sh || exit 1
# Quiet build: its output is shown only when it fails.
if ! log=$(dotnet build src/Game/Game.csproj -c Release --nologo -v quiet -clp:ErrorsOnly 2>&1); then
  echo "$log" >&2
  exit 1
fi

# Relative paths in the arguments (--screenshot out.png, --data DIR) stay relative to the caller's folder.
cd "$caller" || exit 1
exec dotnet "$root/src/Game/bin/Release/net10.0/Jex2Prj.dll" "$@"
