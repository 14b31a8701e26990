#!/usr/bin/env bash
# Checks a linux-x64 release archive as a player without .NET meets it: unpacked into an empty folder and run with
# an empty PATH (no dotnet to find) and, where this machine allows it, with the .NET install folder hidden. It must
# print its version, play 5 s headless, and open its window under a private Xvfb with the game's own font and save
# a screenshot (kept beside the archives in check/, to look at).
#
# usage: tools/release/check-linux.sh ARCHIVE.tar.gz VERSION
set -euo pipefail
archive=$(readlink -f "$1")
version=$2
name=$(basename "$archive" .tar.gz)
keep="$(dirname "$archive")/check"
mkdir -p "$keep"

tmp=$(mktemp -d)
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$tmp"
}
trap cleanup EXIT
mkdir -p "$tmp/player" "$tmp/home" "$tmp/empty-path" "$tmp/tmp"
tar -C "$tmp/player" -xzf "$archive"
game="$tmp/player/$name/IdleFactory"
[ -x "$game" ] || { echo "check: $name has no executable IdleFactory" >&2; exit 1; }

# The .NET install of this machine, hidden from the game where a private mount namespace can be had (as root).
dotnet_dir=""
if command -v dotnet >/dev/null 2>&1; then dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi
hide=0
if [ -n "$dotnet_dir" ] && [ "$(id -u)" = 0 ] && command -v unshare >/dev/null 2>&1 \
   && unshare --mount --propagation private /bin/sh -c "mount -t tmpfs none '$dotnet_dir'" 2>/dev/null; then
  hide=1
fi

# Runs the game with nothing of this machine's environment but DISPLAY (when given): an empty PATH, a new HOME.
bare() { # display, args...
  local display=$1; shift
  local envs=(/usr/bin/env -i "HOME=$tmp/home" "PATH=$tmp/empty-path" "TMPDIR=$tmp/tmp" "LANG=C.UTF-8")
  [ -n "$display" ] && envs+=("DISPLAY=$display")
  if [ $hide = 1 ]; then
    unshare --mount --propagation private /bin/sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$dotnet_dir" "${envs[@]}" "$game" "$@"
  else
    "${envs[@]}" "$game" "$@"
  fi
}

echo "check: $name unpacked into an empty folder; PATH empty$([ $hide = 1 ] && echo ", $dotnet_dir hidden")"
if [ $hide = 1 ]; then
  unshare --mount --propagation private /bin/sh -c 'mount -t tmpfs none "$0" && ! [ -e "$0/dotnet" ]' "$dotnet_dir" \
    || { echo "check: could not hide $dotnet_dir" >&2; exit 1; }
fi

printed=$(bare "" --version)
echo "check: --version: $printed"
case "$printed" in "IdleFactory $version"*) ;; *) echo "check: --version printed '$printed', not IdleFactory $version" >&2; exit 1 ;; esac

bare "" --headless --autoplay --seconds 5 --fresh --data-dir "$tmp/data-headless" > "$tmp/headless.log" 2>&1 \
  || { cat "$tmp/headless.log" >&2; echo "check: the headless run failed" >&2; exit 1; }
grep -q "headless: .* 5.0 s of game time" "$tmp/headless.log" || { cat "$tmp/headless.log" >&2; echo "check: the headless run did not play 5 s" >&2; exit 1; }
grep -q "startup: .*; IdleFactory $version" "$tmp/headless.log" || { echo "check: the start-up line does not show the version" >&2; exit 1; }
if grep -E "\[(Error|Exception)\]" "$tmp/headless.log" >&2; then echo "check: the headless run logged errors" >&2; exit 1; fi
echo "check: headless: $(grep -o 'headless: .*' "$tmp/headless.log" | head -1)"

if command -v Xvfb >/dev/null 2>&1; then
  n=90
  while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >"$tmp/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  shot="$tmp/window.png"
  bare ":$n" --screenshot "$shot" --seconds 5 --fresh --data-dir "$tmp/data-window" > "$tmp/window.log" 2>&1 \
    || { cat "$tmp/window.log" >&2; echo "check: the window run failed" >&2; exit 1; }
  [ -s "$shot" ] || { cat "$tmp/window.log" >&2; echo "check: no screenshot" >&2; exit 1; }
  grep -q "font $tmp/player/$name/fonts/Inter-Regular.ttf," "$tmp/window.log" \
    || { grep "window:" "$tmp/window.log" >&2; echo "check: the window did not use the shipped font" >&2; exit 1; }
  if grep -E "\[(Error|Exception)\]" "$tmp/window.log" >&2; then echo "check: the window run logged errors" >&2; exit 1; fi
  cp "$shot" "$keep/$name-window.png"
  echo "check: window: $(grep -o 'window: [0-9]*x[0-9]* pixels.*' "$tmp/window.log" | head -1)"
  echo "check: screenshot: $keep/$name-window.png"
else
  echo "check: Xvfb is not installed; the window was not checked (apt-get install xvfb)" >&2
  exit 1
fi
echo "check: $name passed"
