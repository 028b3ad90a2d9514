#!/usr/bin/env bash
# Renders the showcase scene in a virtual display and checks that the picture is a real frame: many
# distinct colours, no single colour over most of it, and a HUD in the top-left corner that is not flat.
# Usage: .ci/screenshot-check.sh [picture.png]   (the picture is kept when a path is given)
set -euo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="${1:-$work/showcase.png}"
rm -f "$shot"

dotnet build src/Curbside -c Release -v quiet -nologo >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet run --project src/Curbside -c Release --no-build -- \
    --scene showcase --screenshot "$shot" --frames 30 --data-dir "$work/data" >"$work/run.log" 2>&1 || {
    echo "screenshot-check: the showcase run failed:"; tail -n 20 "$work/run.log"; exit 1; }
[ -s "$shot" ] || { echo "screenshot-check: no picture was written to $shot"; tail -n 20 "$work/run.log"; exit 1; }

python3 - "$shot" <<'PY'
import struct, sys, zlib

def decode(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        sys.exit('screenshot-check: not a PNG file')
    pos, idat, width = 8, b'', 0
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            width, height, depth, ctype = struct.unpack('>IIBB', body[:10])
            if depth != 8 or ctype not in (2, 6):
                sys.exit(f'screenshot-check: unexpected PNG format (depth {depth}, colour type {ctype})')
            bpp = 4 if ctype == 6 else 3
        elif kind == b'IDAT':
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line)); prev = line
    return width, height, bpp, rows

w, h, bpp, rows = decode(sys.argv[1])

def colours(x0, y0, x1, y1, step=2):
    seen = {}
    for y in range(y0, y1, step):
        r = rows[y]
        for x in range(x0, x1, step):
            k = (r[x * bpp] >> 3, r[x * bpp + 1] >> 3, r[x * bpp + 2] >> 3)
            seen[k] = seen.get(k, 0) + 1
    return seen

whole = colours(0, 0, w, h, 3)
total = sum(whole.values())
top = max(whole.values()) / total
corner = colours(0, 0, w // 4, h // 4)
problems = []
if len(whole) < 64: problems.append(f'only {len(whole)} distinct colours in the picture')
if top > 0.6: problems.append(f'one colour covers {top:.0%} of the picture')
if len(corner) < 8: problems.append(f'the top-left corner (HUD) has only {len(corner)} colours')
print(f'screenshot-check: {w}x{h}, {len(whole)} colours, largest colour {top:.0%}, top-left corner {len(corner)} colours')
if problems:
    sys.exit('screenshot-check: the picture looks blank: ' + '; '.join(problems))
print('screenshot-check: ok')
PY
