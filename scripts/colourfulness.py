#!/usr/bin/env python3
"""Colourfulness of PNG pictures (Hasler and Suesstrunk, 2003), standard library only.

    colourfulness.py [--min M] PNG...

Prints one line per picture; with --min, exits 1 when a picture's figure is below M. The figure is
sqrt(sd_rg^2 + sd_yb^2) + 0.3 * sqrt(mean_rg^2 + mean_yb^2) with rg = R - G and yb = (R + G) / 2 - B:
about 15 reads as slightly colourful, 33 moderately, 45 averagely, 59 quite, 82 highly.
"""
import math
import sys

from pngread import read_png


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
