#!/usr/bin/env bash
# Times a level's opening from outside: the game starts at its menu on an Xvfb display of its own, xdotool clicks
# PLAY, Next, the mode and the level's button as a player would, and every log line is stamped as it arrives. It
# prints, per run, the milliseconds from the click on the level to the line of the mission's first frame drawn
# ("Scene 'Gameplay Storymode' first drawn with its scenery", after its loading panel) and to the line of the
# light bake taken in ("Light baked: ..."), with the bake cache empty (cold) and then holding what the cold run
# stored (warm), in interleaved rounds; then min/median/max per level and cache state, and the machine's load.
# Usage: desktop/tools/open-times.sh [rounds] [mode-level ...]   (default: 3 rounds of 1-1 1-10 1-12 2-5)
# With OPEN_TIMES_LOGS=DIR each run's stamped log is kept in DIR.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
rounds="${1:-3}"
shift || true
levels=("$@")
[ ${#levels[@]} -gt 0 ] || levels=(1-1 1-10 1-12 2-5)
dotnet build "$root/desktop" -c Release -v quiet -nologo >/dev/null
game="$root/desktop/bin/Release/net10.0/Game.Desktop.dll"
work="$(mktemp -d)"
display=":$(( 200 + RANDOM % 100 ))"
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
export DISPLAY="$display"
sleep 1

# until LOG holds a line with TEXT (fixed string); gives up after 60 s
await() {
    local log="$1" text="$2"
    for _ in $(seq 600); do
        grep -qF -- "$text" "$log" 2>/dev/null && return 0
        sleep 0.1
    done
    echo "no '$text' in $log" >&2
    exit 1
}

# the stamp (seconds) of the first line of LOG holding TEXT
stamp() { grep -F -- "$2" "$1" | head -1 | cut -d' ' -f1; }

click() { xdotool mousemove "$1" "$2"; sleep 0.2; xdotool click 1; }

# open_level MODE LEVEL CACHE cold|warm: one run on a fresh settings folder whose bake cache is a copy of CACHE (empty for cold)
open_level() {
    local mode="$1" level="$2" cache="$3" dir
    dir="$(mktemp -d -p "$work")"
    printf 'i\tUnlockedLevel\t12\ni\tUnlockedLevel2\t12\n' >"$dir/settings.txt"
    mkdir -p "$dir/bake-cache"
    cp -r "$cache/." "$dir/bake-cache/"
    local log="$dir/stamped.log"
    mkfifo "$dir/out"
    while IFS= read -r line; do printf '%s %s\n' "$EPOCHREALTIME" "$line"; done <"$dir/out" >"$log" &
    local stamper=$!
    dotnet "$game" --settings-dir "$dir" >"$dir/out" 2>&1 &
    local pid=$!
    await "$log" "Scene 'Menu' loaded"
    sleep 1.5
    click 640 400
    sleep 1
    click 1140 670
    sleep 1
    click $(( mode == 1 ? 420 : 860 )) 360
    sleep 1
    xdotool mousemove $(( 215 + 170 * ((level - 1) % 6) )) $(( level <= 6 ? 270 : 440 ))
    sleep 0.2
    local clicked="$EPOCHREALTIME"
    xdotool click 1
    await "$log" "Scene 'Gameplay Storymode' first drawn with its scenery"
    await "$log" "Light baked:"
    [ "$4" = warm ] || await "$log" "Light bake cached in"
    kill "$pid"
    wait "$pid" "$stamper" || true
    local drawn baked how
    drawn="$(stamp "$log" "Scene 'Gameplay Storymode' first drawn with its scenery")"
    baked="$(stamp "$log" "Light baked:")"
    how="$(grep -F "Light baked:" "$log" | head -1 | grep -q " from " && echo cache || echo traced)"
    printf '%s %s %.0f %.0f %s\n' "$mode-$level" "$4" "$(echo "($drawn - $clicked) * 1000" | bc)" "$(echo "($baked - $clicked) * 1000" | bc)" "$how" | tee -a "$work/runs"
    [ -z "${OPEN_TIMES_LOGS:-}" ] || cp "$log" "$OPEN_TIMES_LOGS/$mode-$level-$4-$(date +%H%M%S).log"
    if [ "$4" = cold ]; then
        rm -rf "$work/last-cache"
        cp -r "$dir/bake-cache" "$work/last-cache"
    fi
}

echo "level cache first-frame-ms light-in-ms light-from"
for round in $(seq "$rounds"); do
    echo "round $round: $(uptime)"
    for l in "${levels[@]}"; do
        mkdir -p "$work/empty"
        open_level "${l%-*}" "${l#*-}" "$work/empty" cold
        open_level "${l%-*}" "${l#*-}" "$work/last-cache" warm
    done
done
echo "after: $(uptime)"
echo "level cache first-frame min/median/max   light-in min/median/max"
for l in "${levels[@]}"; do
    for c in cold warm; do
        f="$(awk -v l="$l" -v c="$c" '$1 == l && $2 == c { print $3 }' "$work/runs" | sort -n | tr '\n' ' ')"
        b="$(awk -v l="$l" -v c="$c" '$1 == l && $2 == c { print $4 }' "$work/runs" | sort -n | tr '\n' ' ')"
        read -ra fa <<<"$f"
        read -ra ba <<<"$b"
        n=${#fa[@]}
        printf '%-5s %-5s %s/%s/%s   %s/%s/%s\n' "$l" "$c" "${fa[0]}" "${fa[$((n / 2))]}" "${fa[$((n - 1))]}" "${ba[0]}" "${ba[$((n / 2))]}" "${ba[$((n - 1))]}"
    done
done
