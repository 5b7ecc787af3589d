#!/usr/bin/env bash
# Sets up, builds and runs the game; every argument goes to the game, and its exit code is returned.
# The options are checked first (a wrong one exits with 64 before anything else happens); the set-up runs
# again only when a project or setup.sh changed, the build (one, of the game and the local servers) only
# when a source or content file changed, and the file-server tree is rewritten only when the content did.
# Opens a window when a display is present (DISPLAY or WAYLAND_DISPLAY), otherwise runs headless.
#
# By default a local file server (tools/DevServer) serves the launch configuration that the bundle
# builder writes from content/ into out/fileserver, with a patch (content/patch laid over the content's
# bundles) under each group's "assets" folder, on a free loopback port, and the game is pointed at
# it; the server stops when the game exits. Beside it the local login and game servers (tools/GameServers)
# run on free loopback ports; each group's served server_list.json names their ports, and they stop when
# the game exits. The local trade service (tools/TradeServer) sells the goods of content/trade/goods.json on a
# free loopback port; each group's served web_config.json names it as "bourse_ip", and it stops when the game
# exits. The game and the servers read the same settings file: out/local-settings.json, made once
# (owner-only) with a random "sdkDevSecret" and "tradePassword", unless --settings FILE is given.
# Options taken here and not passed to the game:
#   --file-server-throttle RATE   send at most RATE bytes per second (digits, optional k or m suffix)
#   --server-NAME [VALUE]         passed to the login and game servers as --NAME [VALUE]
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
  --settings FILE             host settings read after settings.json (default: out/local-settings.json,
                              made once with a random sdkDevSecret); the local servers read it too
  --file-server-throttle RATE the local file server sends at most RATE bytes per second (65536, 64k, 1m)
  --server-NAME [VALUE]       passed to the local login and game servers as --NAME [VALUE] (docs/game-servers.md)
  --sample NAME               start a sample of content/ instead of the login screen, or a demo scene
                              (voronoi, voronoi-walk, sphere, physics: no launch) (docs/samples.md lists them)
  --touch-script FILE         replay recorded touches (docs/ui.md) instead of reading the mouse
  --auto-login                the sample login logs in by itself: it taps its enter button once the roles are synced
  --help                      print this and exit
USAGE
}

# The options are checked before anything is set up or built, so a typo is answered at once. Each entry is
# an option and the kind of value it takes ("" for none); --server-NAME takes an optional value.
declare -A takes=(
  [--headless]="" [--auto-login]="" [--help]="" [-h]=""
  [--frames]="frame count" [--screenshot-frame]="frame count"
  [--screenshot]=path [--data]=path [--shipped]=path [--settings]=path [--touch-script]=path
  [--sample]="sample name" [--file-server]=address [--file-server-throttle]=rate
)
bad_option() {
  echo "run.sh: $1" >&2
  usage >&2
  exit 64
}
args=("$@")
for ((i = 0; i < ${#args[@]}; i++)); do
  arg=${args[i]}
  case "$arg" in
    -h|--help) usage; exit 0 ;;
    --server-?*)
      if [ $((i + 1)) -lt ${#args[@]} ] && [[ "${args[i + 1]}" != --* ]]; then i=$((i + 1)); fi
      continue
      ;;
  esac
  [ -n "${takes[$arg]+known}" ] || bad_option "unknown option '$arg'"
  kind=${takes[$arg]}
  [ -n "$kind" ] || continue
  value=${args[i + 1]-}
  [ $((i + 1)) -lt ${#args[@]} ] && [[ "$value" != --* ]] || bad_option "$arg needs a $kind"
  case "$kind" in
    "frame count") [[ "$value" =~ ^[0-9]+$ ]] && [ "$value" -ge 1 ] 2>/dev/null || bad_option "$arg needs a frame count of at least 1, got '$value'" ;;
    rate) [[ "$value" =~ ^[0-9]+[kKmM]?$ ]] || bad_option "$arg needs a rate in bytes per second (65536, 64k, 1m), got '$value'" ;;
    address) [[ "$value" =~ ^[hH][tT][tT][pP][sS]?:// ]] || bad_option "$arg needs an http or https address, got '$value'" ;;
  esac
  i=$((i + 1))
done

caller=$(pwd)
cd "$(dirname "$0")/.."
root=$(pwd)

game_args=()
server_extra=()
settings_file=""
throttle=""
use_local_server=1
while [ $# -gt 0 ]; do
  case "$1" in
    --server-?*)
      server_extra+=("--${1#--server-}")
      if [ $# -ge 2 ] && [[ "$2" != --* ]]; then
        server_extra+=("$2")
        shift
      fi
      shift
      continue
      ;;
    --settings)
      settings_file=$(cd "$caller" && realpath -m "$2")
      shift 2
      continue
      ;;
    --file-server-throttle)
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

mkdir -p "$root/out"

# Whether a file among the given paths (folders searched; bin and obj left out) that matches the find test
# in $only (every file and folder when empty) changed since the stamp file was written, or the stamp is missing.
only=()
changed_since() {
  local stamp=$1
  shift
  [ -e "$stamp" ] || return 0
  [ -n "$(find "$@" \( -name bin -o -name obj \) -prune -o "${only[@]}" -newer "$stamp" -print -quit 2>/dev/null)" ]
}

# Marks the start of a step that writes a stamp when it succeeds: a file changed while the step runs counts
# as changed at the next run.
begin_stamp() {
  rm -f "$1.new"
  touch "$1.new"
}
end_stamp() {
  mv -f "$1.new" "$1"
}

# Set-up runs again only when what it installs or restores may have changed.
setup_stamp=$root/out/.setup.stamp
only=(\( -name setup.sh -o -name '*.csproj' -o -name '*.props' -o -name '*.slnx' \))
if changed_since "$setup_stamp" scripts Directory.Packages.props Directory.Build.props GameHost.slnx src tools tests bench; then
  begin_stamp "$setup_stamp"
  bash scripts/setup.sh || exit 1
  end_stamp "$setup_stamp"
fi
only=()

# One quiet build of the game and the local servers (Release), skipped when no source, project or content
# file changed since the last one; its output is shown only when it fails.
built=("$root/src/Game/bin/Release/net10.0/Jex2Prj.dll")
for tool in BundleBuilder DevServer GameServers TradeServer; do
  built+=("$root/tools/$tool/bin/Release/net10.0/$tool.dll")
done
missing_output() {
  local file
  for file in "${built[@]}"; do
    [ -f "$file" ] || return 0
  done
  return 1
}
build_stamp=$root/out/.build.stamp
if missing_output || changed_since "$build_stamp" src tools content scripts/run.slnf GameHost.slnx Directory.Build.props Directory.Packages.props; then
  rm -f "$build_stamp"
  begin_stamp "$build_stamp"
  if ! log=$(dotnet build scripts/run.slnf -c Release --nologo -v quiet -clp:ErrorsOnly 2>&1); then
    echo "$log" >&2
    exit 1
  fi
  end_stamp "$build_stamp"
fi

# The settings the game and the local servers share; the secret of the desktop SDK's login tokens
# is drawn once and kept readable by this user only.
if [ -z "$settings_file" ]; then
  settings_file="$root/out/local-settings.json"
  if [ ! -s "$settings_file" ]; then
    mkdir -p "$root/out"
    secret=$(od -An -N32 -tx1 /dev/urandom | tr -d ' \n')
    temporary=$(mktemp "$root/out/.local-settings.XXXXXX")
    printf '{\n  "sdkDevSecret": "%s"\n}\n' "$secret" > "$temporary"
    chmod 600 "$temporary"
    mv "$temporary" "$settings_file"
  fi
  # The trade service's password, drawn once; a file made before it existed gets it added.
  if ! grep -q '"tradePassword"' "$settings_file"; then
    password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
    temporary=$(mktemp "$root/out/.local-settings.XXXXXX")
    sed '$d' "$settings_file" | sed '$s/$/,/' > "$temporary"
    printf '  "tradePassword": "%s"\n}\n' "$password" >> "$temporary"
    chmod 600 "$temporary"
    mv "$temporary" "$settings_file"
    unset password
  fi
fi
game_args+=(--settings "$settings_file")

server_pid=""
servers_pid=""
trade_pid=""
stop_server() {
  local pid
  for pid in "$server_pid" "$servers_pid" "$trade_pid"; do
    if [ -n "$pid" ]; then
      kill "$pid" 2>/dev/null
      wait "$pid" 2>/dev/null
    fi
  done
  server_pid=""
  servers_pid=""
  trade_pid=""
}
trap stop_server EXIT

# Waits until a background process has written a file; fails when it ended first or took over 10 s.
wait_for_file() {
  local file=$1 pid=$2 what=$3
  for _ in $(seq 1 200); do
    [ -s "$file" ] && return 0
    if ! kill -0 "$pid" 2>/dev/null; then
      echo "run.sh: the $what did not start" >&2
      exit 1
    fi
    sleep 0.05
  done
  echo "run.sh: the $what did not report its port" >&2
  exit 1
}

if [ "$use_local_server" -eq 1 ]; then
  # The file-server tree is written again only when the content or the bundle builder changed.
  tree="$root/out/fileserver"
  builder=$root/tools/BundleBuilder/bin/Release/net10.0/BundleBuilder.dll
  tree_stamp=$root/out/.fileserver.stamp
  if [ ! -d "$tree" ] || changed_since "$tree_stamp" content "$builder"; then
    rm -f "$tree_stamp"
    begin_stamp "$tree_stamp"
    rm -rf "$tree"
    dotnet "$builder" fileserver --content "$root/content" --out "$tree" >/dev/null || exit 1
    # Each group folder serves the patch: the content's bundles with content/patch laid over them.
    for group in "$root"/content/fileserver/*/; do
      dotnet "$builder" bundles --content "$root/content" \
        --overlay "$root/content/patch" --out "$tree/$(basename "$group")/assets" >/dev/null || exit 1
    done
    end_stamp "$tree_stamp"
  fi

  # The three servers start side by side; each reports its ports in a file of its own.
  ports_file=$(mktemp)
  trade_port_file=$(mktemp)
  port_file=$(mktemp)
  rm -f "$ports_file" "$trade_port_file" "$port_file"

  # The login and game servers; they print their READY line with the ports they listen on.
  servers=$root/tools/GameServers/bin/Release/net10.0/GameServers.dll
  dotnet "$servers" --port-base 0 --parent-pid $$ --port-file "$ports_file" --settings "$settings_file" \
    --data "$root/out/gameservers" --log "$root/out/gameservers.log" "${server_extra[@]}" &
  servers_pid=$!

  # The trade service.
  trade=$root/tools/TradeServer/bin/Release/net10.0/TradeServer.dll
  dotnet "$trade" --port 0 --port-file "$trade_port_file" --parent-pid $$ --settings "$settings_file" \
    --goods "$root/content/trade/goods.json" > "$root/out/tradeserver.log" 2>&1 &
  trade_pid=$!

  # The file server; it reads the tree at each request, so the files below are written before the game asks.
  server_args=(--root "$tree" --port 0 --port-file "$port_file" --parent-pid $$ --quiet)
  [ -n "$throttle" ] && server_args+=(--throttle "$throttle")
  dotnet "$root/tools/DevServer/bin/Release/net10.0/DevServer.dll" "${server_args[@]}" &
  server_pid=$!

  # Each group's served server list names the login and game servers' ports, its web settings the trade service.
  wait_for_file "$ports_file" "$servers_pid" "local login and game servers"
  for group in "$root"/content/fileserver/*/; do
    name=$(basename "$group")
    [ -f "$group/server_list.json" ] || continue
    dotnet "$servers" server-list --ports "$ports_file" --in "$group/server_list.json" --out "$tree/$name/server_list.json" || exit 1
  done
  rm -f "$ports_file"
  wait_for_file "$trade_port_file" "$trade_pid" "local trade service"
  for group in "$root"/content/fileserver/*/; do
    name=$(basename "$group")
    [ -f "$group/web_config.json" ] || continue
    dotnet "$trade" web-config --port-file "$trade_port_file" --in "$group/web_config.json" --out "$tree/$name/web_config.json" || exit 1
  done
  rm -f "$trade_port_file"
  wait_for_file "$port_file" "$server_pid" "local file server"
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
