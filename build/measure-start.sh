#!/usr/bin/env bash
# Time from starting the game to its first Menu frame, side by side and in turn over ROUNDS rounds (3 by default):
#   the published archive (build/release.sh), the framework-dependent build (its apphost in bin/Release), and `dotnet run`.
# "outside" is from this script's launch of the command to the log line of the first frame (so for
# `dotnet run` it includes the build check); "inside" is what the game measured from its own process
# start. The last round's marks (Main, window, content, scene, first drawing, ...) follow, and the load.
# Needs Xvfb (or a DISPLAY) and a built archive for this machine: build/release.sh --rid linux-x64.
# Usage: build/measure-start.sh [ROUNDS]
set -euo pipefail
rounds=${1:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
archive="artifacts/Farmstead-$version-linux-x64.tar.gz"
[ -f "$archive" ] || { echo "measure-start: build the archive first: build/release.sh --rid linux-x64" >&2; exit 1; }

work=$(mktemp -d)
xvfb_pid=""
cleanup() { [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
tar -xzf "$archive" -C "$work"
dotnet build src/Farmstead.Desktop -c Release -nologo -v quiet >/dev/null

if [ -z "${DISPLAY:-}" ]; then
  display=":$(( 90 + RANDOM % 9 ))"
  Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  sleep 1
fi

measure() {
  local label=$1; shift
  local data="$work/data-$label-$round"
  local started
  started=$(date +%s%3N)
  "$@" --frames 30 --data-dir "$data" >/dev/null 2>&1
  local line stamp inside
  line=$(grep -m 1 "First frame of 'Menu'" "$data/farmstead.log")
  stamp=$(date -d "$(cut -d' ' -f1 <<<"$line")" +%s%3N)
  inside=$(sed -n 's/.* shown \([0-9]*\) ms .*/\1/p' <<<"$line")
  printf '%-28s outside %6d ms   inside %6d ms\n' "$label" $((stamp - started)) "$inside"
  marks[$label]=$(grep -m 1 -o "Start-up: .*" "$data/farmstead.log" || true)
}

declare -A marks
for round in $(seq 1 "$rounds"); do
  echo "round $round ($(uptime | sed 's/.*load average: //') load)"
  measure "published (self-contained)" "$work/Farmstead-$version-linux-x64/farmstead"
  measure "framework-dependent build" src/Farmstead.Desktop/bin/Release/net10.0/Farmstead.Desktop
  measure "dotnet run" dotnet run --project src/Farmstead.Desktop -c Release --
done
for label in "published (self-contained)" "framework-dependent build"; do
  echo "$label, last round: ${marks[$label]}"
done
