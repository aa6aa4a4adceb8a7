#!/usr/bin/env bash
# Pictures to check the game by eye: the map, level 1 at 0 s and 60 s, the tutorial's wolf and truck stages and the
# win and lose panels, each staged in the real window on a fixed seed and fixed frames, at 800x600, 1280x720 and
# 1920x1080, under DIR/WIDTHxHEIGHT/. Extra arguments go to the "shots" command (--moment NAME, --strip N).
# Usage: build/shots.sh DIR [shots options]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:?usage: build/shots.sh DIR [--moment NAME] [--strip N]}
shift
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "shots: xvfb-run is needed (apt-get install xvfb xauth)" >&2
  exit 1
fi

dotnet build "$root/src/Farmstead.Desktop" -c Release -v quiet -nologo >/dev/null
game="$root/src/Farmstead.Desktop/bin/Release/net10.0/Farmstead.Desktop"
for size in 800x600 1280x720 1920x1080; do
  mkdir -p "$out/$size"
  xvfb-run -a -s "-screen 0 ${size}x24" "$game" shots --out "$out/$size" --width "${size%x*}" --height "${size#*x}" "$@"
done
