#!/usr/bin/env bash
# Frame rate of the rendered office at 1280×720 under whatever renderer the display gives (llvmpipe here), at the
# game's own default graphics level: the office at rest (600 frames) and a rocket into the barrels (300 frames),
# uncapped, each run a fresh install (whose version is already stored) in one Xvfb. Prints kablamo's --stats line per run; with several trees,
# the runs alternate between them (A, B, A, B, …) so a before and an after build share the machine's load.
# Usage: bench/office-fps.sh [-n runs] [-o shots-dir] [-s idle|chain] [tree…] [-- extra kablamo options]
# (-s runs one of the two scenarios only.)
set -uo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
runs=3; shots=""; trees=(); extra=(); scenarios="idle chain"
while [ $# -gt 0 ]; do
  case "$1" in
    -n) runs=$2; shift 2 ;;
    -o) shots=$2; shift 2 ;;
    -s) case "$2" in idle|chain) scenarios=$2 ;; *) echo "office-fps: -s takes idle or chain" >&2; exit 2 ;; esac; shift 2 ;;
    --) shift; extra=("$@"); break ;;
    *) trees+=("$(cd "$1" && pwd)"); shift ;;
  esac
done
[ ${#trees[@]} -eq 0 ] && trees=("$here")
for t in "${trees[@]}"; do
  [ -f "$t/src/App/bin/Release/net10.0/kablamo.dll" ] || dotnet build "$t/src/App/App.csproj" -c Release -nologo -v quiet || exit 1
done
work=$(mktemp -d); alsa_conf="$work/alsa.conf"; display_file="$work/display"
printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$alsa_conf"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset 3>"$display_file" >/dev/null 2>&1 &
xvfb_pid=$!
trap 'kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 1 100); do n=$(tr -dc '0-9' <"$display_file"); [ -n "$n" ] && [ -S "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
export DISPLAY=":$n" ALSA_CONFIG_PATH="$alsa_conf"
for i in $(seq 1 "$runs"); do
  for scenario in $scenarios; do
    for t in "${trees[@]}"; do
      out=${shots:-$work/shots}/$(basename "$t")/$scenario-$i; mkdir -p "$out"
      sed "s#OUT#$out#g" "$here/bench/Bench/Rendering/office-$scenario.scenario" > "$work/run.scenario"
      home="$work/home"; rm -rf "$home"
      # A short headless start stores the version first, so the measured run applies the stored (default) level from
      # its first frame instead of running the first-start probe at full scale for two seconds.
      (cd "$t" && XDG_CONFIG_HOME=$home/c XDG_DATA_HOME=$home/d XDG_STATE_HOME=$home/s \
        dotnet src/App/bin/Release/net10.0/kablamo.dll --headless --frames 2 --no-audio --scene Kablamo >/dev/null 2>&1)
      line=$(cd "$t" && XDG_CONFIG_HOME=$home/c XDG_DATA_HOME=$home/d XDG_STATE_HOME=$home/s \
        timeout 300 dotnet src/App/bin/Release/net10.0/kablamo.dll --seed 3 --no-audio --uncapped --stats \
        --script "$work/run.scenario" "${extra[@]}" 2>&1 | grep '^frames')
      echo "$scenario run $i $(basename "$t") load $(cut -d' ' -f1 /proc/loadavg): $line"
    done
  done
done
