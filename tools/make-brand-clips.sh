#!/usr/bin/env bash
# Makes the short Curbside brand clips shown before the menu, from ffmpeg's built-in picture sources
# (no source pictures needed), into src/Curbside.Game/content/video/:
#   brand-title.mp4   2.5 s  the "Curbside" title in the accent colour on the dark ground, a bar sweeping in
#   brand-road.mp4    2.0 s  accent and white kerb stripes running by under "drive · park · fly"
# Text needs ffmpeg's drawtext filter and a font; without them the clips are drawn from shapes only.
# Usage: tools/make-brand-clips.sh [output folder]
set -euo pipefail
cd "$(dirname "$0")/.."

OUT="${1:-src/Curbside.Game/content/video}"
ACCENT="0xFFB300"
GROUND="0x1E2430"
W=960
H=540
FPS=30

command -v ffmpeg >/dev/null || { echo "ffmpeg is not installed (apt-get install ffmpeg)." >&2; exit 1; }
mkdir -p "$OUT"

# Read the lists whole: grep -q would close the pipe early and fail the pipeline.
FILTERS="$(ffmpeg -hide_banner -filters 2>/dev/null || true)"
ENCODERS="$(ffmpeg -hide_banner -encoders 2>/dev/null || true)"

FONT=""
if grep -q " drawtext " <<<"$FILTERS"; then
    for f in "$(fc-match -f '%{file}' 'DejaVu Sans:bold' 2>/dev/null || true)" \
             /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf; do
        if [ -n "$f" ] && [ -f "$f" ]; then FONT="$f"; break; fi
    done
fi
[ -z "$FONT" ] && echo "No drawtext filter or font: the clips get shapes only."

# H.264 when available (smallest), else the older MPEG-4 video codec.
if grep -q " libx264 " <<<"$ENCODERS"; then
    ENCODE=(-c:v libx264 -preset slow -crf 30 -tune animation -pix_fmt yuv420p -movflags +faststart)
else
    ENCODE=(-c:v mpeg4 -q:v 6 -pix_fmt yuv420p)
fi

text() { # text, size, colour, y expression, fade-in start, fade-in length
    if [ -n "$FONT" ]; then
        printf "drawtext=fontfile='%s':text='%s':fontsize=%s:fontcolor=%s:x=(w-text_w)/2:y=%s:alpha='min(1,max(0,(t-%s)/%s))'," \
            "$FONT" "$1" "$2" "$3" "$4" "$5" "$6"
    fi
}

# 1. Title card: the bar sweeps in from the left, the title fades in above it, all fades out at the end.
ffmpeg -hide_banner -loglevel error -y \
    -f lavfi -i "color=c=${GROUND}:s=${W}x${H}:r=${FPS}:d=2.5" \
    -f lavfi -i "color=c=${ACCENT}:s=360x10:r=${FPS}:d=2.5" \
    -filter_complex "[0][1]overlay=x='(W-w)/2 - (W)*max(0,1-t/0.6)*max(0,1-t/0.6)':y=H/2+58:eval=frame,\
drawbox=x=(iw-360)/2:y=ih/2+76:w=360:h=3:color=${ACCENT}@0.35:t=fill,\
$(text 'Curbside' 112 "${ACCENT}" '(h/2)-90' 0.35 0.5)\
fade=t=in:st=0:d=0.25,fade=t=out:st=2.1:d=0.4[v]" \
    -map "[v]" -an "${ENCODE[@]}" "$OUT/brand-title.mp4"

# 2. Road: kerb stripes (accent and white) run by along the bottom; the tag line above them.
ffmpeg -hide_banner -loglevel error -y \
    -f lavfi -i "color=c=${GROUND}:s=${W}x${H}:r=${FPS}:d=2" \
    -f lavfi -i "color=c=${ACCENT}:s=$((W + 160))x40:r=${FPS}:d=2" \
    -filter_complex "[1]format=rgb24,geq=r='if(lt(mod(X,80),40),255,232)':g='if(lt(mod(X,80),40),179,236)':b='if(lt(mod(X,80),40),0,242)'[stripes];\
[0][stripes]overlay=x='-mod(t*320,80)':y=H-140:eval=frame,\
drawbox=x=0:y=ih-100:w=iw:h=4:color=0x3A4456:t=fill,\
$(text 'Curbside' 72 "${ACCENT}" '(h/2)-110' 0.1 0.4)\
$(text 'drive · park · fly' 34 0xE8ECF2 '(h/2)-10' 0.5 0.5)\
fade=t=in:st=0:d=0.2,fade=t=out:st=1.6:d=0.4[v]" \
    -map "[v]" -an "${ENCODE[@]}" "$OUT/brand-road.mp4"

for f in "$OUT"/brand-*.mp4; do
    size=$(stat -c %s "$f")
    echo "$f: $size bytes"
    [ "$size" -lt 307200 ] || echo "warning: $f is over 300 KB" >&2
done
