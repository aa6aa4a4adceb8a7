#!/usr/bin/env bash
# Plays the Linux archive the way a player gets it: builds it with build/release.sh, unpacks it into an
# empty folder, starts it under a virtual display with no .NET around, and checks the picture of the
# level map after the logo, a level and the tutorial (size, colours, not black, the farm's green). A missing
# content file or native library fails here. Leaves artifacts/check-release-SCENE.png to look at; exit 0 only
# when all is well.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
name="Farmstead-$version-linux-x64"
width=1280
height=720

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "check-release: xvfb-run is needed (apt-get install xvfb xauth)" >&2
  exit 1
fi

build/release.sh "$version" --rid linux-x64

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir "$work/unpacked"
tar -xzf "artifacts/$name.tar.gz" -C "$work/unpacked"
game="$work/unpacked/$name/farmstead"

# No SDK, no DOTNET_ROOT, nothing of the source tree: only what the archive holds.
clean_env=(env -i "PATH=/usr/local/bin:/usr/bin:/bin" "HOME=$work" "LANG=C.UTF-8")

printed=$("${clean_env[@]}" "$game" --version)
case "$printed" in
  "$version" | "$version+"*) echo "check-release: --version prints $printed" ;;
  *) echo "check-release: --version printed '$printed', not $version" >&2; exit 1 ;;
esac

# Each scene once, from a fresh profile: the map after its 2.2 s logo intro (180 frames of 16 ms), then a
# level and the tutorial. Any error logged fails the check: steps go on after an exception, and a level
# file that cannot be read only greys out its place on the map.
play() {
  local scene=$1 frames=$2
  local data="$work/data-$scene" shot="$work/$scene.png" started
  started=$(date +%s%N)
  if ! "${clean_env[@]}" xvfb-run -a -s "-screen 0 ${width}x${height}x24" \
      "$game" --scene "$scene" --frames "$frames" --fixed-step 0.016 --screenshot "$shot" --data-dir "$data" >"$work/run.log" 2>&1; then
    echo "check-release: the unpacked game failed in $scene; its output:" >&2
    tail -n 30 "$work/run.log" >&2
    exit 1
  fi
  # The desktop has no push service; the game says so at error level by design. Anything else is a fault.
  local faults
  faults=$(grep -e "\[Error\]" -e "Exception" "$data/farmstead.log" | grep -v "Could not resolve all messaging dependencies" || true)
  if [ -n "$faults" ]; then
    echo "check-release: $scene logged errors:" >&2
    head -n 30 <<<"$faults" >&2
    exit 1
  fi
  echo "check-release: $scene, $frames frames in $(( ($(date +%s%N) - started) / 1000000 )) ms; $(grep -o "First frame of .*" "$data/farmstead.log" | head -n 1)"
  cp "$shot" "artifacts/check-release-$scene.png"
  dotnet run build/check-picture.cs -- "$shot" "$width" "$height"
}

play Menu 180
play Game 120
play Tutorial 120

# The menu entry the Linux archive offers: written with this folder's path, and taken away again.
"${clean_env[@]}" "XDG_DATA_HOME=$work/share" "$work/unpacked/$name/install-desktop-entry.sh" >/dev/null
entry="$work/share/applications/farmstead.desktop"
grep -qxF "Exec=\"$game\"" "$entry" && [ -s "$work/share/icons/hicolor/256x256/apps/farmstead.png" ] \
  || { echo "check-release: install-desktop-entry.sh wrote no usable entry:" >&2; cat "$entry" >&2 || true; exit 1; }
"${clean_env[@]}" "XDG_DATA_HOME=$work/share" "$work/unpacked/$name/install-desktop-entry.sh" --remove >/dev/null
[ ! -e "$entry" ] || { echo "check-release: install-desktop-entry.sh --remove left the entry" >&2; exit 1; }
echo "check-release: the desktop entry installs and uninstalls"
echo "check-release: passed"
