#!/usr/bin/env bash
# Runs the game. On Debian, installs the few system libraries the window,
# sound and fonts need when they are missing, then starts `kablamo`.
set -euo pipefail
cd "$(dirname "$0")"
need=()
for pkg in libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 fontconfig fonts-noto-core fonts-noto-cjk; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null; then
  echo "Installing: ${need[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq && $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi
dotnet run --project src/App/App.csproj -c Release -- "$@"
