#!/usr/bin/env bash
# Writes content/levels/win-rates.md: every shipped level played to its end by the headless player's goal
# strategy on SEEDS seeds (default 4), each on a fresh game. LEVELS ("a-b", "n", a comma list of both, or
# "stale": the levels whose layout or moves differ from their lines) plays only those and keeps the other
# lines. Replays of failed games are saved into tests/Game.Tests/Replays. Then `dotnet run --project
# tools/LevelGen` lays stuck levels out anew, gives the levels never won more moves and steers the curve; `tools/win-table.sh
# 4 stale` plays those again; repeat until `dotnet run --project tools/LevelGen -- --check` passes.
#   tools/win-table.sh [SEEDS] [LEVELS]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
if ! out="$(dotnet build "$root/tests/Game.Tests.Play" -c Release -nologo -v quiet 2>&1)"; then
    echo "$out" >&2
    exit 1
fi
progress="$(mktemp "${TMPDIR:-/tmp}/tapblast-win-table.XXXXXX")"
tail -n +1 -F "$progress" 2>/dev/null &
follower=$!
trap 'kill "$follower" 2>/dev/null || true' EXIT
set +e
TAPBLAST_WIN_TABLE=1 TAPBLAST_WIN_SEEDS="${1:-4}" TAPBLAST_WIN_LEVELS="${2:-}" TAPBLAST_PROGRESS="$progress" ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}" \
    dotnet test "$root/tests/Game.Tests.Play" -c Release --no-build --filter "FullyQualifiedName=Game.Tests.Play.WinTableTests.Write_the_win_table" >"$progress.test" 2>&1
rc=$?
set -e
sleep 1
[ "$rc" -eq 0 ] || { tail -n 30 "$progress.test" >&2; }
exit "$rc"
