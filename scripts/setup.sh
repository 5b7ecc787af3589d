#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, run and test the game host, then restores NuGet packages.
# Safe to run again: packages already present are skipped.
set -euo pipefail
cd "$(dirname "$0")/.."

SUDO=""
if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi

# Debian packages: the Lua runtime and its native modules, the fonts the window draws text with,
# an X server for screenshot tests, xdotool to click and type in its windows and xkbcomp to give spare keys
# characters outside the keyboard map, software OpenGL, an OpenSSH
# server for the upload tests, the character dictionaries and Unihan data that the character-table
# check rebuilds from, the C compiler that builds the binding layer's host-call trampoline, and tesseract with
# its English and Simplified Chinese data, with which the window tests read the words on screenshots.
PACKAGES=(
  libluajit2-5.1-2 lua-lpeg lua-cjson lua-socket
  fonts-droid-fallback fonts-dejavu-core
  xvfb xauth xdotool x11-xkb-utils libgl1 libgl1-mesa-dri
  openssh-server openssl
  opencc unicode-data
  gcc libc6-dev
  tesseract-ocr tesseract-ocr-eng tesseract-ocr-chi-sim
)

missing=()
for p in "${PACKAGES[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
    missing+=("$p")
  fi
done

if [ "${#missing[@]}" -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -qq
  $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK (dotnet) is not on PATH; install .NET 10 first" >&2
  exit 1
fi

dotnet restore GameHost.slnx --nologo -v quiet
