#!/usr/bin/env bash
# The test command. The window tests need an X server (Xvfb) and OpenGL/ALSA libraries: on a
# Debian-like machine that lacks them, install them when we can (as root or through sudo without a
# password prompt), otherwise print the one command that would, then run every test.
set -euo pipefail
cd "$(dirname "$0")/.."

# libasound2 was renamed libasound2t64 in newer Debian releases; either one will do.
alsa=libasound2
if command -v apt-cache >/dev/null 2>&1 && ! apt-cache show libasound2 >/dev/null 2>&1 \
    && apt-cache show libasound2t64 >/dev/null 2>&1; then
  alsa=libasound2t64
fi

missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
if command -v dpkg >/dev/null 2>&1; then
  for pkg in xauth libgl1 libglx-mesa0 libgl1-mesa-dri; do
    dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg")
  done
  dpkg -s libasound2 >/dev/null 2>&1 || dpkg -s libasound2t64 >/dev/null 2>&1 || missing+=("$alsa")
fi

if [ "${#missing[@]}" -gt 0 ]; then
  install=(apt-get install -y -qq --no-install-recommends "${missing[@]}")
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "tests: the window tests need Xvfb, OpenGL (Mesa) and ALSA libraries (${missing[*]}); install them with your package manager" >&2
  elif [ "$(id -u)" -eq 0 ]; then
    echo "tests: installing ${missing[*]}"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${install[@]}" >/dev/null
  elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
    echo "tests: installing ${missing[*]} (sudo)"
    sudo -n env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    sudo -n env DEBIAN_FRONTEND=noninteractive "${install[@]}" >/dev/null
  else
    echo "tests: the window tests need packages this machine lacks; install them with:" >&2
    echo "  sudo apt-get install -y --no-install-recommends ${missing[*]}" >&2
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "tests: the .NET 10 SDK (dotnet) is not on PATH" >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
exec dotnet test "$@"
