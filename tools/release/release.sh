#!/usr/bin/env bash
# Builds the release archives of the game, one per platform, into artifacts/release/<version>/:
#   IdleFactory-<version>-<platform>.tar.gz (Linux, macOS) or .zip (Windows), each with the self-contained
#   single-file executable, its native libraries, the font, the licences and a player's README; and beside each
#   IdleFactory-<version>-<platform>-symbols.zip with the debug symbols.
# Then it checks the linux-x64 archive as a player would meet it (check-linux.sh), unless --no-check.
#
# usage: tools/release/release.sh [--no-check] [PLATFORM...]   (default: every platform)
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "release: needs '$tool' on the PATH" >&2; exit 1; }
done

check=1
platforms=()
for arg in "$@"; do
  case "$arg" in
    --no-check) check=0 ;;
    linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) platforms+=("$arg") ;;
    *) echo "release: unknown argument '$arg' (platforms: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64; --no-check)" >&2; exit 2 ;;
  esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)

version=$(dotnet msbuild src/IdleFactory/IdleFactory.csproj -getProperty:Version)
# Every file in the archives carries the time of the commit built, so the same commit packs the same way.
epoch=$(git log -1 --format=%ct 2>/dev/null || date +%s)
out="$root/artifacts/release/$version"
work="$root/artifacts/obj/release-$version"
# Only the archives of the platforms asked for are replaced; the others already there stay.
rm -rf "$work" "$out/check"
mkdir -p "$out" "$work"
echo "release: Idle Factory $version for ${platforms[*]} into ${out#$root/}"

# The icon in the files the platforms want, drawn by the game's own code; the usage as the game prints it.
dotnet run -c Release --project tools/ReleaseArt -- "$work/art" >/dev/null
dotnet build -c Release src/IdleFactory -v quiet -nologo >/dev/null
usage=$(dotnet "src/IdleFactory/bin/Release/net10.0/IdleFactory.dll" --help | sed 's/^/  /')

player_readme() { # platform, start text, contents text -> stdout
  local usage_file start_file contents_file
  usage_file="$work/usage.txt"; start_file="$work/start.txt"; contents_file="$work/contents.txt"
  printf '%s\n' "$usage" > "$usage_file"; printf '%s\n' "$2" > "$start_file"; printf '%s\n' "$3" > "$contents_file"
  sed -e "s|@VERSION@|$version|" -e "s|@PLATFORM@|$1|" \
      -e "/@USAGE@/{r $usage_file" -e 'd}' -e "/@START@/{r $start_file" -e 'd}' -e "/@CONTENTS@/{r $contents_file" -e 'd}' \
      tools/release/README.txt.in
}

for rid in "${platforms[@]}"; do
  name="IdleFactory-$version-$rid"
  stage="$work/$rid/$name"
  publish="$work/$rid/publish"
  rm -f "$out/$name.tar.gz" "$out/$name.zip" "$out/$name-symbols.zip"
  echo "release: $rid: publishing"
  extra=()
  [[ $rid == win-* ]] && extra+=("-p:ApplicationIcon=$work/art/idle-factory.ico")
  # Not trimmed: the instantiation plans and the JSON tables read types by reflection (see docs/release.md).
  if ! dotnet publish src/IdleFactory -c Release -r "$rid" --self-contained -p:PublishSingleFile=true \
    -p:DebugType=portable "${extra[@]}" -o "$publish" -v quiet -nologo > "$work/$rid-publish.log" 2>&1; then
    cat "$work/$rid-publish.log" >&2
    echo "release: $rid: the publish failed" >&2
    exit 1
  fi

  # Debug symbols go beside the archive, not into it.
  (cd "$publish" && zip -q -X "$out/$name-symbols.zip" ./*.pdb && rm -f ./*.pdb)

  mkdir -p "$stage"
  pack() { # normalises modes and times of the staged folder before it is packed: only the programs run
    find "$stage" -type d -exec chmod 755 {} +
    find "$stage" -type f -exec chmod 644 {} +
    find "$stage" -type f \( -name IdleFactory -o -name '*.sh' \) -exec chmod 755 {} +
    find "$stage" -exec touch -h -d "@$epoch" {} +
  }
  case "$rid" in
    linux-*)
      cp -a "$publish/." "$stage/"
      cp "$work/art/idle-factory.png" tools/release/idle-factory.desktop tools/release/add-to-menu.sh "$stage/"
      player_readme "Linux, ${rid#linux-}" \
"Run ./IdleFactory in this folder, or double-click it in a file manager that offers to run programs.
To add the game to your application menu, run ./add-to-menu.sh once (it installs idle-factory.desktop and
the icon for you alone). The game needs a desktop with OpenGL 3.3 (any current Linux desktop has it)." \
"  IdleFactory      the game
  idle-factory.desktop, idle-factory.png, add-to-menu.sh   the menu entry and its icon
  *.so             the window, sound and database libraries the game uses
  fonts/           the game's font" > "$stage/README.txt"
      pack
      tar -C "$(dirname "$stage")" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
      ;;
    osx-*)
      # An application bundle: Finder starts it with a double click and shows its icon.
      app="$stage/Idle Factory.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp -a "$publish/." "$app/Contents/MacOS/"
      mv "$app/Contents/MacOS/licenses" "$stage/licenses"
      cp "$work/art/IdleFactory.icns" "$app/Contents/Resources/"
      sed "s|@VERSION@|$version|g" tools/release/Info.plist.in > "$app/Contents/Info.plist"
      player_readme "macOS, ${rid#osx-}" \
"Double-click \"Idle Factory\" (drag it into Applications first if you like). The first time, macOS may say it
cannot check the game's developer: Control-click the game, choose Open, then Open again.
From a terminal: \"./Idle Factory.app/Contents/MacOS/IdleFactory\" [flags]." \
"  Idle Factory.app the game (its executable, libraries and font are inside Contents/MacOS)" > "$stage/README.txt"
      pack
      tar -C "$(dirname "$stage")" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      cp -a "$publish/." "$stage/"
      player_readme "Windows, ${rid#win-}" \
"Double-click IdleFactory.exe. The first time, Windows SmartScreen may warn about an unknown publisher:
choose More info, then Run anyway.
From a command prompt in this folder: IdleFactory.exe [flags]." \
"  IdleFactory.exe  the game
  *.dll            the window, sound and database libraries the game uses
  fonts\\           the game's font" | sed -e 's|^  licenses/ |  licenses\\ |' -e 's/$/\r/' > "$stage/README.txt"
      pack
      (cd "$(dirname "$stage")" && rm -f "$out/$name.zip" && zip -q -X -r "$out/$name.zip" "$name")
      ;;
  esac
done

echo "release: archives"
rm -rf "$work"
(cd "$out" && for f in *; do [ -f "$f" ] || continue; printf '  %-48s %6.1f MB\n' "$f" "$(awk -v b="$(stat -c %s "$f")" 'BEGIN { print b / 1048576 }')"; done)

if [ $check = 1 ] && [[ " ${platforms[*]} " == *" linux-x64 "* ]] && [ "$(uname -s)-$(uname -m)" = "Linux-x86_64" ]; then
  tools/release/check-linux.sh "$out/IdleFactory-$version-linux-x64.tar.gz" "$version"
fi
