#!/usr/bin/env bash
# The game against a bare MonoGame program that draws the game's own frame, run alternately under one
# display: main-thread CPU and allocation per frame (idle, and with a tap every second) and cold start.
# Options go to the runner (bench/SideBySide): --rounds N --starts N --frames N --warmup N --level N --size WxH --out DIR
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
for project in src/Game.Desktop bench/BareFrame bench/SideBySide; do
    if ! out="$(dotnet build "$root/$project" -c Release -nologo -v quiet 2>&1)"; then
        echo "$out" >&2
        exit 1
    fi
done
runner="$root/bench/SideBySide/bin/Release/net10.0/SideBySide.dll"
# One Xvfb display for every run, so the machine's own desktop plays no part; without Xvfb, the current display.
if command -v xvfb-run >/dev/null 2>&1; then
    exec xvfb-run -a -s '-screen 0 2160x2160x24 -nolisten tcp' dotnet "$runner" "$@"
fi
if [ -z "${DISPLAY:-}" ]; then
    echo "side-by-side: needs xvfb-run or a display" >&2
    exit 1
fi
exec dotnet "$runner" "$@"
