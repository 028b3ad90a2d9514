#!/usr/bin/env bash
# Restarts career level 4 in a real window N times and watches the game's memory, to catch what a level
# load leaves behind (pictures on the graphics card, meshes, objects kept alive by a cache).
# Each round, on a virtual display and by keyboard and mouse like a player: wait for the level to load,
# Enter (OK on the objective), P (pause), a click on the pause dialog's RESTART button. Every step waits
# for the game's own log to say the step before it is done ("Scene loaded: Gameplay", "Dialog shown: ...",
# "Dialog closed: ..."), and a press the game did not take is made again, so a busy machine where the
# game runs at a few frames a second only makes the run slower.
# Prints the resident memory after each load (read when the pause dialog is up) and, last,
# "rss-growth-percent: X": the growth from the 5th load to the last one.
# Usage: tools/soak.sh [N, default 100]     (needs Xvfb and xdotool; builds the Release game first)
#   SOAK_ROUND_TIMEOUT  seconds one round may take before the run gives up (default 600)
#   SOAK_RETRY          seconds to wait for the game to take a press before pressing again (default 5)
#   SOAK_GAME_LOG       a file to copy the game's log to at the end (it has a memory line per load)
set -euo pipefail
cd "$(dirname "$0")/.."

N="${1:-100}"
ROUND_TIMEOUT="${SOAK_ROUND_TIMEOUT:-600}"
RETRY="${SOAK_RETRY:-5}"
case "$N" in ''|*[!0-9]*) echo "N must be a whole number of restarts, not '$N'." >&2; exit 2 ;; esac
if [ "$N" -lt 5 ]; then echo "N must be at least 5 (growth is measured from the 5th load)." >&2; exit 2; fi
for v in ROUND_TIMEOUT RETRY; do
    case "${!v}" in ''|*[!0-9]*|0) echo "SOAK_$v must be a whole number of seconds above 0, not '${!v}'." >&2; exit 2 ;; esac
done
for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "$tool is not installed." >&2; exit 2; }
done

W=1280
H=720
WORK="$(mktemp -d "${TMPDIR:-/tmp}/curbside-soak.XXXXXX")"
XVFB_PID=""
GAME_PID=""
cleanup() {
    if [ -n "${SOAK_GAME_LOG:-}" ] && [ -f "$WORK/game.log" ]; then cp "$WORK/game.log" "$SOAK_GAME_LOG" || true; fi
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
deadline=$((SECONDS + ROUND_TIMEOUT))
until xdotool getmouselocation >/dev/null 2>&1; do
    kill -0 "$XVFB_PID" 2>/dev/null || { echo "The virtual display $DISPLAY did not start:" >&2; cat "$WORK/xvfb.log" >&2; exit 1; }
    [ "$SECONDS" -lt "$deadline" ] || { echo "The virtual display $DISPLAY did not answer within ${ROUND_TIMEOUT} s." >&2; exit 1; }
    sleep 0.2
done

LOG="$WORK/game.log"
dotnet "$DLL" --data-dir "$WORK/data" --width "$W" --height "$H" --mode 0 --level 4 --scene 2 >"$LOG" 2>&1 &
GAME_PID=$!

loads() { grep -c "Scene loaded: Gameplay" "$LOG" 2>/dev/null || true; }
rss_kb() { awk '/^VmRSS:/ { print $2 }' "/proc/$GAME_PID/status"; }
alive() { kill -0 "$GAME_PID" 2>/dev/null; }
fail() { echo "$1" >&2; echo "The game's last lines:" >&2; tail -n 20 "$LOG" >&2; exit 1; }
# Held for a while: at a few frames a second a short tap can fall between two frames.
tap() { xdotool keydown "$1"; sleep 0.3; xdotool keyup "$1"; }
click() {
    xdotool mousemove --window "$WINDOW" "$1" "$2"
    sleep 0.1
    xdotool mousedown 1
    sleep 0.3
    xdotool mouseup 1
}
# The last line about the objective or pause dialog since the latest gameplay load, as "shown
# ObjectiveDialog", "closed PauseDialog" and so on, or "none" while no dialog has come up in this load.
dialog_state() {
    awk '/Scene loaded: Gameplay/ { s = "" }
         /Dialog (shown|closed): (ObjectiveDialog|PauseDialog)$/ { s = $(NF - 1) " " $NF }
         END { print (s == "" ? "none" : s) }' "$LOG" | tr -d ':'
}

WINDOW=""
deadline=$((SECONDS + ROUND_TIMEOUT))
while [ -z "$WINDOW" ]; do
    alive || fail "The game ended before its window opened."
    [ "$SECONDS" -lt "$deadline" ] || fail "No game window appeared within ${ROUND_TIMEOUT} s."
    sleep 0.5
    WINDOW="$(xdotool search --name '^Curbside$' 2>/dev/null | head -n 1 || true)"
done

# The pause dialog's RESTART button, in window pixels (the dialog is laid out on the window's height).
RESTART_X=$((W / 2))
RESTART_Y=$((H * 469 / 720))

declare -a RSS
for i in $(seq 1 "$N"); do
    deadline=$((SECONDS + ROUND_TIMEOUT))
    while [ "$(loads)" -lt "$i" ]; do
        alive || fail "Round $i: the game ended while load $i was awaited."
        [ "$SECONDS" -lt "$deadline" ] || fail "Round $i: load $i never finished (no \"Scene loaded: Gameplay\" within ${ROUND_TIMEOUT} s)."
        sleep 0.2
    done
    # Act on what the game shows; the same press again only when the game has not moved on for RETRY s.
    last_state=""
    acted_at=0
    presses=0
    measured=0
    while [ "$(loads)" -le "$i" ]; do
        state="$(dialog_state)"
        alive || fail "Round $i: the game ended (last dialog line: $state)."
        if [ "$state" != "$last_state" ]; then
            last_state="$state"
            presses=0
            acted_at=$((SECONDS - RETRY))
        fi
        if [ "$SECONDS" -ge "$deadline" ]; then
            case "$state" in
                none) step="the objective dialog never came up" ;;
                "shown ObjectiveDialog") step="Enter (OK) was pressed $presses times but the objective dialog never closed" ;;
                "shown PauseDialog") step="RESTART was clicked $presses times but load $((i + 1)) never came" ;;
                *) step="P was pressed $presses times but the pause dialog never came up" ;;
            esac
            fail "Round $i: $step (within ${ROUND_TIMEOUT} s)."
        fi
        if [ "$state" = "shown PauseDialog" ] && [ "$measured" -eq 0 ]; then
            RSS[i]="$(rss_kb)"
            printf 'load %d: rss %d MB\n' "$i" $((RSS[i] / 1024))
            measured=1
            [ "$i" -eq "$N" ] && break
        fi
        # P is tried again sooner: until the play buttons are up the game ignores it, and a P it took
        # shows the pause dialog within a frame or two.
        wait_for="$RETRY"
        case "$state" in closed*) [ "$RETRY" -gt 2 ] && wait_for=2 ;; esac
        if [ "$state" != none ] && [ $((SECONDS - acted_at)) -ge "$wait_for" ]; then
            case "$state" in
                "shown ObjectiveDialog") tap Return ;;
                "shown PauseDialog") click "$RESTART_X" "$RESTART_Y" ;;
                # The objective or an earlier pause has closed: the play buttons, pause among them, come
                # up a moment later, and P does nothing until they do.
                *) tap p ;;
            esac
            presses=$((presses + 1))
            acted_at=$SECONDS
        fi
        sleep 0.2
    done
done

awk -v a="${RSS[5]}" -v b="${RSS[$N]}" 'BEGIN { printf "rss-growth-percent: %.1f\n", (b - a) * 100 / a }'
