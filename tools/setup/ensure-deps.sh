#!/usr/bin/env bash
# Installs the Debian packages the game and its tests need when they are missing.
# Run by the build of the executable and the test projects (once per checkout), and by CI.
# Never fails the build: without root or apt it only says what is missing.
set -u
# Parallel project builds call this at once: one at a time.
if [ -z "${ENSURE_DEPS_LOCKED:-}" ] && command -v flock >/dev/null 2>&1; then
  export ENSURE_DEPS_LOCKED=1
  exec flock /tmp/tapblast-ensure-deps.lock "$0" "$@"
fi
pkgs=(libegl1 libegl-mesa0 libgl1-mesa-dri libgl1 libopengl0 libopenal1 xvfb xauth)
[ "$(uname -s)" = "Linux" ] || exit 0
command -v dpkg-query >/dev/null 2>&1 || exit 0
missing=()
for p in "${pkgs[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
  echo "Installing system packages: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null 2>&1 || true
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 || echo "warning: could not install ${missing[*]}"
else
  echo "warning: missing system packages: ${missing[*]} (install them with: sudo apt-get install ${missing[*]})"
fi
exit 0
