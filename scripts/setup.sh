#!/usr/bin/env bash
# Installs what a fresh Debian machine needs to build, run and test the game (and wrk, which
# bench/plaza_load.sh loads the plaza server with).
set -eu
cd "$(dirname "$0")/.."
if [ "$(id -u)" -eq 0 ]; then sudo=""; else sudo="sudo"; fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed: https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi
packages="xvfb xauth libgl1-mesa-dri libglx-mesa0 xdotool imagemagick zip unzip postgresql chromium chromium-driver fonts-droid-fallback wrk"
missing=""
for p in $packages; do dpkg -s "$p" >/dev/null 2>&1 || missing="$missing $p"; done
if [ -n "$missing" ]; then
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq $missing
fi
# the server's tests start a PostgreSQL of their own as this user (initdb refuses to run as root)
if ! id postgres >/dev/null 2>&1; then
  $sudo useradd --system --user-group --home-dir /var/lib/postgresql --shell /bin/bash postgres
fi
dotnet restore TrapForge.slnx
