#!/usr/bin/env bash
# Frame rate of a rendered raptor mini-game run (1200 frames, uncapped) in its own Xvfb, under whatever renderer the
# display gives (llvmpipe here): prints kablamo's --stats line per run. Usage: bench/raptor-fps.sh [runs]
set -uo pipefail
cd "$(dirname "$0")/.."
app=src/App/bin/Release/net10.0/kablamo.dll
[ -f "$app" ] || dotnet build src/App/App.csproj -c Release -nologo -v quiet || exit 1
alsa_conf=$(mktemp); display_file=$(mktemp)
printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$alsa_conf"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset 3>"$display_file" >/dev/null 2>&1 &
xvfb_pid=$!
trap 'kill "$xvfb_pid" 2>/dev/null; rm -f "$alsa_conf" "$display_file"' EXIT
for _ in $(seq 1 100); do n=$(tr -dc '0-9' <"$display_file"); [ -n "$n" ] && [ -S "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
export DISPLAY=":$n" ALSA_CONFIG_PATH="$alsa_conf"
for i in $(seq 1 "${1:-3}"); do
  echo "run $i, load $(cut -d' ' -f1-3 /proc/loadavg): $(dotnet "$app" --seed 2 --no-audio --uncapped --stats --frames 1200 \
    --script bench/Bench/Minigame/run.scenario 2>&1 | grep '^frames')"
done
