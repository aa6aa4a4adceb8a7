#!/usr/bin/env bash
# The host's frame benchmark: draws N frames of each scene (Demo, Menu, Game, Tutorial) in the real window, frame
# rate uncapped, and prints one table: work per frame (mean, median, p99), draw calls and bytes allocated per frame,
# and each scene's median against the Demo's (the host's own test picture) of the same run. Figures are over the
# frames after 30 of warm-up. With --pass-times the table gets each drawing pass's mean time too (the driver is
# then made to finish after each pass, which slows the frame a little).
# Needs Xvfb (or a DISPLAY). Builds the host in Release first.
# Usage: build/bench-frames.sh [--frames N] [--width W] [--height H] [--pass-times] [other host options ...]
set -euo pipefail
frames=400
width=1280
height=720
pass_times=0
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --frames) frames=${2:?--frames needs a number}; shift 2 ;;
    --width) width=${2:?--width needs a number}; shift 2 ;;
    --height) height=${2:?--height needs a number}; shift 2 ;;
    --pass-times) pass_times=1; extra+=("$1"); shift ;;
    *) extra+=("$1"); shift ;;
  esac
done

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build src/Farmstead.Desktop -c Release -nologo -v quiet >/dev/null
host="src/Farmstead.Desktop/bin/Release/net10.0/Farmstead.Desktop"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

run() {
  local scene=$1
  # The map opens under a full-window logo for 2.2 s of game time; Menu frames step 0.1 s, so the logo has gone
  # within the 30 warm-up frames and the figures are the map's (at 0.0083 s most of 400 frames were the logo's).
  local step=0.0083
  [ "$scene" = Menu ] && step=0.1
  local cmd=("$host" --scene "$scene" --frames "$frames" --fixed-step "$step" --bench --width "$width" --height "$height" --data-dir "$work/$scene" "${extra[@]}")
  if [ -n "${DISPLAY:-}" ]; then
    "${cmd[@]}" >"$work/$scene.out" 2>&1
  else
    xvfb-run -a -s "-screen 0 ${width}x${height}x24" "${cmd[@]}" >"$work/$scene.out" 2>&1
  fi
}

scenes=(Demo Menu Game Tutorial)
for scene in "${scenes[@]}"; do
  run "$scene" || { echo "bench-frames: the $scene scene failed:" >&2; tail -n 5 "$work/$scene.out" >&2; exit 1; }
done

# The host prints "SCENE: ... mean M ms, median D ms, p99 P ms ...; C draw calls per frame; B bytes allocated per frame"
# and, with --pass-times, "pass times per frame ...: shadows A/W; opaque A/W; ...".
awk -v pass_times="$pass_times" -v w="$width" -v h="$height" -v frames="$frames" '
  function grab(line, pattern,   m) { return match(line, pattern) ? substr(line, RSTART, RLENGTH) : "" }
  function num(text) { sub(/^[a-z]+[0-9]* /, "", text); sub(/ .*/, "", text); return text + 0 }
  FNR == 1 { scene = FILENAME; sub(/.*\//, "", scene); sub(/\.out$/, "", scene); order[++n] = scene }
  /work per frame mean/ {
    mean[scene] = num(grab($0, "mean [0-9.]+"))
    median[scene] = num(grab($0, "median [0-9.]+"))
    p99[scene] = num(grab($0, "p99 [0-9.]+"))
    calls[scene] = num(grab($0, "[0-9.]+ draw calls"))
    bytes[scene] = num(grab($0, "[0-9]+ bytes allocated"))
  }
  /^pass times per frame/ {
    line = $0; sub(/^[^:]*: /, "", line)
    k = split(line, parts, ";")
    for (i = 1; i <= k; i++) {
      part = parts[i]; gsub(/^ +| +$/, "", part)
      if (part == "" || part ~ /^all passes/) continue
      name = part; sub(/ [0-9.\/]+$/, "", name)
      value = part; sub(/.* /, "", value); sub(/\/.*/, "", value)
      if (!(name in seen)) { seen[name] = 1; names[++np] = name }
      pass[scene, name] = value
    }
  }
  END {
    printf "host frames: %s frames a scene at %sx%s, figures after 30 of warm-up (ms per frame)\n", frames, w, h
    printf "%-9s %7s %7s %7s %7s %7s %8s", "scene", "mean", "median", "p99", "×Demo", "calls", "bytes"
    if (pass_times) for (i = 1; i <= np; i++) printf " %9.9s", names[i]
    printf "\n"
    for (s = 1; s <= n; s++) {
      sc = order[s]
      ratio = median["Demo"] > 0 ? sprintf("%.2f", median[sc] / median["Demo"]) : "-"
      printf "%-9s %7.2f %7.2f %7.2f %7s %7.1f %8d", sc, mean[sc], median[sc], p99[sc], ratio, calls[sc], bytes[sc]
      if (pass_times) for (i = 1; i <= np; i++) printf " %9.2f", pass[sc, names[i]]
      printf "\n"
    }
  }
' "$work/Demo.out" "$work/Menu.out" "$work/Game.out" "$work/Tutorial.out"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
