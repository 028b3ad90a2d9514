#!/usr/bin/env bash
# Restarts career level 4 in a real window N times and watches the game's memory, to catch what a level
# load leaves behind (pictures on the graphics card, meshes, objects kept alive by a cache).
# Each round, on a virtual display and by keyboard and mouse like a player: wait for the level to load,
# Enter (OK on the objective), P (pause), a click on the pause dialog's RESTART button.
# Prints the resident memory after each load and, last, "rss-growth-percent: X": the growth from the
# 5th load to the last one.
# Usage: tools/soak.sh [N, default 100]     (needs Xvfb and xdotool; builds the Release game first)
set -euo pipefail
cd "$(dirname "$0")/.."

N="${1:-100}"
case "$N" in ''|*[!0-9]*) echo "N must be a whole number of restarts, not '$N'." >&2; exit 2 ;; esac
if [ "$N" -lt 5 ]; then echo "N must be at least 5 (growth is measured from the 5th load)." >&2; exit 2; fi
for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "$tool is not installed." >&2; exit 2; }
done

W=1280
H=720
WORK="$(mktemp -d "${TMPDIR:-/tmp}/curbside-soak.XXXXXX")"
XVFB_PID=""
GAME_PID=""
cleanup() {
    [ -n "$GAME_PID" ] && kill "$GAME_PID" 2>/dev/null || true
    [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true
    wait 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

dotnet build -c Release src/Curbside -nologo -v q >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }
DLL="$(ls src/Curbside/bin/Release/net*/Curbside.dll | head -n 1)"

# A display number nobody uses.
n=120
while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
export DISPLAY=":$n"
Xvfb "$DISPLAY" -screen 0 "${W}x${H}x24" >"$WORK/xvfb.log" 2>&1 &
XVFB_PID=$!
sleep 1

LOG="$WORK/game.log"
dotnet "$DLL" --data-dir "$WORK/data" --width "$W" --height "$H" --mode 0 --level 4 --scene 2 >"$LOG" 2>&1 &
GAME_PID=$!

loads() { grep -c "Scene loaded: Gameplay" "$LOG" 2>/dev/null || true; }
rss_kb() { awk '/^VmRSS:/ { print $2 }' "/proc/$GAME_PID/status"; }
alive() { kill -0 "$GAME_PID" 2>/dev/null; }
tap() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; }

WINDOW=""
for _ in $(seq 1 120); do
    WINDOW="$(xdotool search --name '^Curbside$' 2>/dev/null | head -n 1 || true)"
    [ -n "$WINDOW" ] && break
    alive || { echo "The game ended before its window opened:" >&2; tail -n 20 "$LOG" >&2; exit 1; }
    sleep 0.5
done
[ -n "$WINDOW" ] || { echo "No game window appeared." >&2; exit 1; }

# The pause dialog's RESTART button, in window pixels (the dialog is laid out on the window's height).
RESTART_X=$((W / 2))
RESTART_Y=$((H * 469 / 720))

declare -a RSS
for i in $(seq 1 "$N"); do
    for _ in $(seq 1 200); do
        [ "$(loads)" -ge "$i" ] && break
        alive || { echo "The game ended at load $i:" >&2; tail -n 20 "$LOG" >&2; exit 1; }
        sleep 0.1
    done
    [ "$(loads)" -ge "$i" ] || { echo "Load $i never finished:" >&2; tail -n 20 "$LOG" >&2; exit 1; }
    sleep 1.5
    tap Return
    # The play buttons (the pause button among them) come up a moment after the objective closes.
    sleep 3
    RSS[i]="$(rss_kb)"
    printf 'load %d: rss %d MB\n' "$i" $((RSS[i] / 1024))
    [ "$i" -eq "$N" ] && break
    tap p
    sleep 1.2
    xdotool mousemove --window "$WINDOW" "$RESTART_X" "$RESTART_Y"
    sleep 0.05
    xdotool mousedown 1
    sleep 0.1
    xdotool mouseup 1
done

awk -v a="${RSS[5]}" -v b="${RSS[$N]}" 'BEGIN { printf "rss-growth-percent: %.1f\n", (b - a) * 100 / a }'
