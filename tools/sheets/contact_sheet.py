#!/usr/bin/env python3
"""Lays PNG frames side by side in one PNG, shrunk by a whole factor, so a moment reads at a glance.

    python3 tools/sheets/contact_sheet.py OUT.png COLUMNS SHRINK FRAME.png...

Only the standard library: 8-bit RGB or RGBA PNGs in, RGB out, frames on a dark grey ground.
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", f"{path} is not a PNG"
    pos, idat, width = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, color, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and color in (2, 6) and interlace == 0, f"{path}: only 8-bit RGB/RGBA, not interlaced"
            channels = 3 if color == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        at = y * (stride + 1)
        kind, line = raw[at], bytearray(raw[at + 1:at + 1 + stride])
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def shrink(image, factor):
    width, height, channels, rows = image
    w, h = width // factor, height // factor
    out = []
    for y in range(h):
        line = bytearray(w * 3)
        for x in range(w):
            for c in range(3):
                total = 0
                for dy in range(factor):
                    row = rows[y * factor + dy]
                    for dx in range(factor):
                        total += row[(x * factor + dx) * channels + c]
                line[x * 3 + c] = total // (factor * factor)
        out.append(line)
    return w, h, out


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def main(args):
    if len(args) < 4:
        print(__doc__)
        return 2
    out, columns, factor, frames = args[0], int(args[1]), int(args[2]), args[3:]
    tiles = [shrink(read_png(f), factor) for f in frames]
    gap = 6
    tw, th = max(t[0] for t in tiles), max(t[1] for t in tiles)
    rows_n = (len(tiles) + columns - 1) // columns
    width, height = columns * (tw + gap) + gap, rows_n * (th + gap) + gap
    canvas = [bytearray(b"\x30\x30\x30" * width) for _ in range(height)]
    for i, (w, h, rows) in enumerate(tiles):
        x0, y0 = gap + (i % columns) * (tw + gap), gap + (i // columns) * (th + gap)
        for y in range(h):
            canvas[y0 + y][x0 * 3:(x0 + w) * 3] = rows[y]
    write_png(out, width, height, canvas)
    print(f"wrote {out} ({width}x{height}, {len(tiles)} frames)")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
