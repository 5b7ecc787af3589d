#!/usr/bin/env bash
# Sets up, builds and runs the game; every argument goes to the game, and its exit code is returned.
# Opens a window when a display is present (DISPLAY or WAYLAND_DISPLAY), otherwise runs headless.
#
# By default a local file server (tools/DevServer) serves the launch configuration that the bundle
# builder writes from content/ into out/fileserver, with a patch (content/patch laid over the content's
# bundles) under each group's "assets" folder, on a free loopback port, and the game is pointed at
# it; the server stops when the game exits. Options taken here and not passed to the game:
#   --file-server-throttle RATE   send at most RATE bytes per second (digits, optional k or m suffix)
# With --file-server URL (passed to the game) no local server is started: the game uses that server.
set -uo pipefail

usage() {
  cat <<'USAGE'
usage: bash scripts/run.sh [options]
Sets up, builds (Release) and runs the game; opens a window when a display is present, else runs headless.
  --headless                  run without a window even when a display is present
  --frames N                  quit after N frames
  --screenshot FILE           window only: save the last frame as PNG (after --frames N, or when the window closes)
  --screenshot-frame N        save frame N instead of the last one (needs --screenshot)
  --data DIR                  persistent root (default ~/.local/share/Jex2Prj); the log is in DIR/log/
  --shipped DIR               shipped read-only folder (default: shipped next to the executable)
  --file-server URL           use that file server instead of starting the local one
  --file-server-throttle RATE the local file server sends at most RATE bytes per second (65536, 64k, 1m)
  --help                      print this and exit
USAGE
}

# Help needs no setup, build or server.
for arg in "$@"; do
  case "$arg" in
    -h|--help) usage; exit 0 ;;
  esac
done

caller=$(pwd)
cd "$(dirname "$0")/.."
root=$(pwd)

game_args=()
throttle=""
use_local_server=1
while [ $# -gt 0 ]; do
  case "$1" in
    --file-server-throttle)
      [ $# -ge 2 ] || { echo "run.sh: --file-server-throttle needs a rate" >&2; exit 64; }
      throttle=$2
      shift 2
      continue
      ;;
    --file-server)
      use_local_server=0
      ;;
  esac
  game_args+=("$1")
  shift
done

bash scripts/setup.sh || exit 1
# Quiet builds: their output is shown only when one fails.
build() {
  local log
  if ! log=$(dotnet build "$1" -c Release --nologo -v quiet -clp:ErrorsOnly 2>&1); then
    echo "$log" >&2
    exit 1
  fi
}
build src/Game/Game.csproj

server_pid=""
stop_server() {
  if [ -n "$server_pid" ]; then
    kill "$server_pid" 2>/dev/null
    wait "$server_pid" 2>/dev/null
    server_pid=""
  fi
}
trap stop_server EXIT

if [ "$use_local_server" -eq 1 ]; then
  build tools/BundleBuilder/BundleBuilder.csproj
  build tools/DevServer/DevServer.csproj
  tree="$root/out/fileserver"
  rm -rf "$tree"
  dotnet "$root/tools/BundleBuilder/bin/Release/net10.0/BundleBuilder.dll" fileserver --content "$root/content" --out "$tree" >/dev/null || exit 1
  # Each group folder serves the patch: the content's bundles with content/patch laid over them.
  for group in "$root"/content/fileserver/*/; do
    dotnet "$root/tools/BundleBuilder/bin/Release/net10.0/BundleBuilder.dll" bundles --content "$root/content" \
      --overlay "$root/content/patch" --out "$tree/$(basename "$group")/assets" >/dev/null || exit 1
  done

  port_file=$(mktemp)
  rm -f "$port_file"
  server_args=(--root "$tree" --port 0 --port-file "$port_file" --parent-pid $$ --quiet)
  [ -n "$throttle" ] && server_args+=(--throttle "$throttle")
  dotnet "$root/tools/DevServer/bin/Release/net10.0/DevServer.dll" "${server_args[@]}" &
  server_pid=$!
  for _ in $(seq 1 200); do
    [ -s "$port_file" ] && break
    if ! kill -0 "$server_pid" 2>/dev/null; then
      echo "run.sh: the local file server did not start" >&2
      exit 1
    fi
    sleep 0.05
  done
  if [ ! -s "$port_file" ]; then
    echo "run.sh: the local file server did not report its port" >&2
    exit 1
  fi
  port=$(tr -d '[:space:]' < "$port_file")
  rm -f "$port_file"
  game_args+=(--file-server "http://127.0.0.1:$port/")
fi

# Relative paths in the arguments (--screenshot out.png, --data DIR) stay relative to the caller's folder.
cd "$caller" || exit 1
dotnet "$root/src/Game/bin/Release/net10.0/Jex2Prj.dll" "${game_args[@]}"
code=$?
stop_server
exit $code
