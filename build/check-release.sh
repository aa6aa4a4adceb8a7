#!/usr/bin/env bash
# Plays the Linux archive the way a player gets it: builds it with build/release.sh, unpacks it into an
# empty folder, starts it under a virtual display with no .NET around, and checks the picture of the
# level map after the logo (size, colours, not black, the map's green). A missing content file or native
# library fails here. Leaves artifacts/check-release.png to look at; exit 0 only when all is well.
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
mkdir "$work/unpacked" "$work/data"
tar -xzf "artifacts/$name.tar.gz" -C "$work/unpacked"
game="$work/unpacked/$name/farmstead"

# No SDK, no DOTNET_ROOT, nothing of the source tree: only what the archive holds.
clean_env=(env -i "PATH=/usr/local/bin:/usr/bin:/bin" "HOME=$work" "LANG=C.UTF-8")

printed=$("${clean_env[@]}" "$game" --version)
case "$printed" in
  "$version" | "$version+"*) echo "check-release: --version prints $printed" ;;
  *) echo "check-release: --version printed '$printed', not $version" >&2; exit 1 ;;
esac

# The logo intro lasts 2.2 s; 180 frames of 16 ms reach the map behind it.
started=$(date +%s%N)
if ! "${clean_env[@]}" xvfb-run -a -s "-screen 0 ${width}x${height}x24" \
    "$game" --frames 180 --fixed-step 0.016 --screenshot "$work/shot.png" --data-dir "$work/data" >"$work/run.log" 2>&1; then
  echo "check-release: the unpacked game failed; its output:" >&2
  tail -n 30 "$work/run.log" >&2
  exit 1
fi
echo "check-release: 180 frames in $(( ($(date +%s%N) - started) / 1000000 )) ms; $(grep -o "First frame of .*" "$work/data/farmstead.log" | head -n 1)"
cp "$work/shot.png" artifacts/check-release.png
dotnet run build/check-picture.cs -- "$work/shot.png" "$width" "$height"
echo "check-release: passed"
