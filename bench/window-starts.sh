#!/usr/bin/env bash
# Starts the game in a window many times on one virtual display, on a busy machine, and counts the starts that die
# before they quit: the figure for "a window start never crashes". Run from anywhere:
#   bench/window-starts.sh [STARTS] [PARALLEL]      (default 200 starts, 6 at a time, every core kept busy)
# Set BUSY=0 to leave the cores idle. Needs a built game (dotnet build) and xvfb-run.
set -uo pipefail

starts="${1:-200}"
parallel="${2:-6}"
busy="${BUSY:-1}"
root="$(cd "$(dirname "$0")/.." && pwd)"
game="$(ls -t "$root"/src/Muckworks/bin/*/net*/Muckworks.dll 2>/dev/null | head -n 1)"
if [ -z "$game" ]; then
    echo "the game is not built: run dotnet build first" >&2
    exit 2
fi

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "$0" "$@"
fi

work="$(mktemp -d)"
hogs=()
cleanup() {
    for pid in "${hogs[@]}"; do kill "$pid" 2>/dev/null; done
    rm -rf "$work"
}
trap cleanup EXIT

if [ "$busy" != "0" ]; then
    for _ in $(seq "$(nproc)"); do
        ( while :; do :; done ) &
        hogs+=("$!")
    done
fi

one() {
    local n="$1" dir="$work/$1"
    mkdir -p "$dir"
    (cd "$dir" && dotnet "$game" --data-dir "$dir" --frames 3 --seed 1 >"$dir/out" 2>&1)
    local code=$?
    echo "$code" >"$dir/code"
}
export -f one
export work game

seq "$starts" | xargs -P "$parallel" -I{} bash -c 'one {}'

crashes=0
other=0
for dir in "$work"/*/; do
    code="$(cat "$dir/code" 2>/dev/null || echo missing)"
    if [ "$code" = "0" ]; then
        continue
    fi
    if [ "$code" != "missing" ] && [ "$code" -gt 128 ]; then
        crashes=$((crashes + 1))
        echo "start $(basename "$dir") died on signal $((code - 128))"
    else
        other=$((other + 1))
        echo "start $(basename "$dir") exited $code: $(tail -n 3 "$dir/out" | tr '\n' ' ')"
    fi
done
echo "window starts: $starts, crashed: $crashes, other failures: $other (parallel $parallel, busy cores: $([ "$busy" != 0 ] && nproc || echo 0))"
[ "$crashes" -eq 0 ] && [ "$other" -eq 0 ]
