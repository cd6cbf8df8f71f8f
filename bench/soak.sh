#!/usr/bin/env bash
# The soak run: level games across every shipped level, each played to its end by the headless player's
# goal strategy with its checks after every move, until MOVES moves are played (default a million), in
# SHARDS test processes side by side (default: the cores, at most eight). A progress line every ten seconds;
# at the end moves per second, games, stalls, exceptions, failed checks and log warnings. Replays of failed
# games are saved into tests/Game.Tests/Replays (or TAPBLAST_REPLAY_DIR).
#   bench/soak.sh [MOVES] [SHARDS]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
moves="${1:-1000000}"
cores="$(nproc 2>/dev/null || echo 4)"
shards="${2:-$(( cores > 8 ? 8 : cores ))}"
if ! out="$(dotnet build "$root/tests/Game.Tests.Play" -c Release -nologo -v quiet 2>&1)"; then
    echo "$out" >&2
    exit 1
fi
dir="$(mktemp -d "${TMPDIR:-/tmp}/tapblast-soak.XXXXXX")"
per=$(( (moves + shards - 1) / shards ))
start=$(date +%s)
pids=()
for ((i = 0; i < shards; i++)); do
    : >"$dir/progress.$i"
    TAPBLAST_SOAK_MOVES="$per" TAPBLAST_SHARD="$i/$shards" TAPBLAST_PROGRESS="$dir/progress.$i" ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}" \
        dotnet test "$root/tests/Game.Tests.Play" -c Release --no-build --filter "FullyQualifiedName=Game.Tests.Play.SoakTests.Soak" \
        >"$dir/test.$i.log" 2>&1 &
    pids+=($!)
done
# Sums the latest figures of every shard: "<n> moves, <n> games (<n> won), ..., <n> stalls, <n> exceptions, <n> failed checks, <n> log warnings".
figures() {
    local elapsed=$(( $(date +%s) - start ))
    for ((i = 0; i < shards; i++)); do grep -E ' moves, ' "$dir/progress.$i" | tail -n 1; done |
        awk -v t="$elapsed" -v target="$moves" '{
            for (k = 1; k <= NF; k++) {
                if ($(k+1) == "moves,") m += $k; if ($(k+1) == "games") g += $k; if ($(k+1) ~ /^won\)/) w += substr($k, 2);
                if ($(k+1) ~ /^stalls/) s += $k; if ($(k+1) ~ /^exceptions/) e += $k; if ($(k+1) == "failed") c += $k; if ($(k+1) == "log") l += $k
            }
        } END { printf "%d/%d moves, %d games (%d won), %.0f moves/s, %d stalls, %d exceptions, %d failed checks, %d log warnings, %d s\n",
                m, target, g, w, (t > 0 ? m / t : 0), s, e, c, l, t }'
}
while true; do
    running=0
    for pid in "${pids[@]}"; do kill -0 "$pid" 2>/dev/null && running=1; done
    [ "$running" -eq 1 ] || break
    sleep 10
    echo "soak: $(figures)"
    grep -h 'replay ' "$dir"/progress.* 2>/dev/null | sort -u >"$dir/failures" || true
done
rc=0
for pid in "${pids[@]}"; do wait "$pid" || rc=1; done
grep -h 'replay ' "$dir"/progress.* 2>/dev/null | sort -u || true
echo "soak done: $(figures)"
[ "$rc" -eq 0 ] || echo "soak: a shard failed; its test log is in $dir" >&2
exit "$rc"
