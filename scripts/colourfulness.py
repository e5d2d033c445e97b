#!/usr/bin/env python3
"""Colourfulness of PNG pictures (Hasler and Suesstrunk, 2003), standard library only.

    colourfulness.py [--min M] PNG...

Prints one line per picture; with --min, exits 1 when a picture's figure is below M. The figure is
sqrt(sd_rg^2 + sd_yb^2) + 0.3 * sqrt(mean_rg^2 + mean_yb^2) with rg = R - G and yb = (R + G) / 2 - B:
about 15 reads as slightly colourful, 33 moderately, 45 averagely, 59 quite, 82 highly.
"""
import math
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path} is not a PNG")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"{path}: unexpected PNG format (depth {depth}, colour type {colour})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        if kind == 1:
            for x in range(channels, stride):
                line[x] = (line[x] + line[x - channels]) & 0xFF
        elif kind == 2:
            for x in range(stride):
                line[x] = (line[x] + prev[x]) & 0xFF
        elif kind == 3:
            for x in range(stride):
                a = line[x - channels] if x >= channels else 0
                line[x] = (line[x] + ((a + prev[x]) >> 1)) & 0xFF
        elif kind == 4:
            for x in range(stride):
                a = line[x - channels] if x >= channels else 0
                b = prev[x]
                c = prev[x - channels] if x >= channels else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def colourfulness(path):
    width, height, channels, rows = read_png(path)
    n = s_rg = s_yb = q_rg = q_yb = 0
    for row in rows:
        for x in range(0, width * channels, channels):
            r, g, b = row[x], row[x + 1], row[x + 2]
            rg = r - g
            yb = (r + g) / 2 - b
            s_rg += rg
            s_yb += yb
            q_rg += rg * rg
            q_yb += yb * yb
            n += 1
    m_rg, m_yb = s_rg / n, s_yb / n
    var_rg = max(0.0, q_rg / n - m_rg * m_rg)
    var_yb = max(0.0, q_yb / n - m_yb * m_yb)
    return math.sqrt(var_rg + var_yb) + 0.3 * math.sqrt(m_rg * m_rg + m_yb * m_yb)


def main(argv):
    minimum = None
    if len(argv) >= 2 and argv[0] == "--min":
        minimum = float(argv[1])
        argv = argv[2:]
    if not argv:
        sys.exit(__doc__)
    failed = False
    for path in argv:
        m = colourfulness(path)
        print(f"colourfulness {m:.1f} {path}")
        if minimum is not None and m < minimum:
            print(f"smoke: {path} is too grey: colourfulness {m:.1f} is below {minimum:g}", file=sys.stderr)
            failed = True
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main(sys.argv[1:])
