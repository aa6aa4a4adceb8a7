#!/usr/bin/env bash
# Builds the player's archives: self-contained (no .NET needed), ReadyToRun, framework trimmed.
#
#   build/release.sh [VERSION] [--rid RID]... [--no-trim] [--keep-folders]
#
# VERSION (default: the one in Directory.Build.props) is stamped into the game (--version, the log) and the
# archive names. RIDs default to linux-x64, win-x64 and osx-arm64. Archives go to artifacts/:
#   Farmstead-VERSION-linux-x64.tar.gz, Farmstead-VERSION-win-x64.zip, Farmstead-VERSION-osx-arm64.tar.gz
# each holding one folder Farmstead-VERSION-RID/ with the game, its content, README.txt (Arabic and
# English), LICENSE.txt and the fonts' licence beside the fonts; the Linux one adds a desktop entry and icon.
# The last lines printed are a table of the sizes.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

version=""
rids=()
trim=true
keep=false
while [ $# -gt 0 ]; do
  case "$1" in
    --rid) rids+=("${2:?--rid needs a runtime identifier}"); shift 2 ;;
    --no-trim) trim=false; shift ;;
    --keep-folders) keep=true; shift ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "release: unknown option $1" >&2; exit 2 ;;
    *) [ -z "$version" ] || { echo "release: one VERSION only" >&2; exit 2; }; version=$1; shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
if [ -z "$version" ]; then
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
fi
# The version becomes part of file names and an MSBuild property: plain semantic versions only.
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "release: '$version' is not a version such as 1.2.0 or 1.2.0-beta.1" >&2
  exit 2
fi

out="$root/artifacts"
stage="$out/stage"
mkdir -p "$out"

publish_options=(
  -c Release
  --self-contained
  -p:PublishReadyToRun=true
  -p:Version="$version"
  # No debugger files for players: they are a third of the size and a crash report needs the log, not them.
  -p:DebugType=none
  # Dates, numbers and text compare the same on every machine, and Linux players need no ICU library.
  -p:InvariantGlobalization=true
  # The game speaks Arabic itself; the libraries' translated messages would never be shown.
  -p:SatelliteResourceLanguages=en
)
if $trim; then
  # Partial trimming removes unused parts of the .NET libraries only; the game's own assemblies and the
  # libraries it brings (System.CommandLine, Raylib-cs, HarfBuzzSharp, Stb*) are kept whole, so reflection
  # in them keeps working. The trim analyser is off because those are not annotated for it.
  publish_options+=(-p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true)
fi

sizes=()
for rid in "${rids[@]}"; do
  name="Farmstead-$version-$rid"
  dir="$stage/$name"
  rm -rf "$dir"
  echo "== $name"
  dotnet publish src/Farmstead.Desktop -r "$rid" "${publish_options[@]}" -o "$dir" -nologo -v quiet

  case "$rid" in
    win-*) exe=Farmstead.exe; built=Farmstead.Desktop.exe ;;
    osx-*) exe=Farmstead; built=Farmstead.Desktop ;;
    *) exe=farmstead; built=Farmstead.Desktop ;;
  esac
  # The program host finds Farmstead.Desktop.dll by the name built into it, so it can carry the player's name.
  mv "$dir/$built" "$dir/$exe"
  # Native debugger files that come with packages (24 MB for HarfBuzz on Windows).
  find "$dir" -name '*.pdb' -delete

  cp LICENSE "$dir/LICENSE.txt"
  cp build/player/README.txt "$dir/README.txt"
  for need in "$exe" Content/Fonts/OFL.txt Content/Icon/Farmstead.png Content/Levels; do
    [ -e "$dir/$need" ] || { echo "release: $name lacks $need" >&2; exit 1; }
  done

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    linux-*)
      cp build/player/linux/farmstead.desktop "$dir/"
      cp build/player/linux/install-desktop-entry.sh "$dir/"
      cp src/Farmstead.Desktop/Content/Icon/Farmstead.png "$dir/farmstead.png"
      chmod 755 "$dir/$exe" "$dir/install-desktop-entry.sh"
      archive="$out/$name.tar.gz"
      tar -C "$stage" --owner=0 --group=0 -czf "$archive" "$name" ;;
    win-*)
      archive="$out/$name.zip"
      if command -v zip >/dev/null 2>&1; then
        (cd "$stage" && zip -qr -9 "$archive" "$name")
      else
        (cd "$stage" && python3 -m zipfile -c "$archive" "$name")
      fi ;;
    *)
      chmod 755 "$dir/$exe"
      archive="$out/$name.tar.gz"
      tar -C "$stage" --owner=0 --group=0 -czf "$archive" "$name" ;;
  esac

  unpacked=$(du -sk "$dir" | cut -f1)
  packed=$(( $(stat -c %s "$archive") / 1024 ))
  sizes+=("$(awk -v r="$rid" -v u="$unpacked" -v p="$packed" -v a="${archive#"$root"/}" 'BEGIN { printf "%-10s %7.1f MB unpacked %7.1f MB archive  %s", r, u / 1024, p / 1024, a }')")
  $keep || rm -rf "$dir"
done
$keep || rmdir "$stage" 2>/dev/null || true

echo "== sizes (version $version, trimmed: $trim)"
printf '%s\n' "${sizes[@]}"
