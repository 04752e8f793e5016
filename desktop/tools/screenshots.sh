#!/usr/bin/env bash
# Makes the camera screenshots in docs/: first person, third person behind the player, and third person
# pulled in by a wall. The game runs in the Test Yard on its own Xvfb display and is driven with xdotool,
# the way a player would: V taps into third person, D and S walk the player back against the south wall.
# Usage: desktop/tools/screenshots.sh [output folder]   (needs Xvfb and xdotool; builds Release first)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$root/docs}"
mkdir -p "$out"
dotnet build "$root/desktop" -c Release -v quiet -nologo >/dev/null
game="$root/desktop/bin/Release/net10.0/Game.Desktop.dll"
settings="$(mktemp -d)"
display=":$(( 90 + RANDOM % 100 ))"
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$settings"' EXIT
export DISPLAY="$display"
sleep 1

# shot NAME FRAMES then the xdotool steps, each "wait SECONDS", "tap KEY", "hold KEY SECONDS"
shot() {
    local name="$1" frames="$2"
    shift 2
    dotnet "$game" --settings-dir "$settings" --scene "Test Yard" --frames "$frames" --screenshot "$out/$name.png" >"$settings/$name.log" 2>&1 &
    local game_pid=$!
    sleep 4
    while [ $# -gt 0 ]; do
        case "$1" in
            wait) sleep "$2"; shift 2 ;;
            tap) xdotool keydown "$2"; sleep 0.05; xdotool keyup "$2"; shift 2 ;;
            hold) xdotool keydown "$2"; sleep "$3"; xdotool keyup "$2"; shift 3 ;;
        esac
    done
    wait "$game_pid"
    grep -q "Screenshot written" "$settings/$name.log" || { cat "$settings/$name.log"; exit 1; }
}

shot first-person 360
shot third-person 600 tap v wait 2
shot third-person-wall 900 hold d 1.5 hold s 0.7 tap v wait 2.5
