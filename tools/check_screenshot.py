#!/usr/bin/env python3
"""Checks a game screenshot: a readable PNG of the expected size that shows more than one flat colour.

Usage: check_screenshot.py PATH [--width W --height H] [--max-share 0.98]
Exit code 0 when the picture passes, 1 when it does not, 2 on bad usage.
"""
import argparse
import struct
import sys
import zlib
from collections import Counter

PNG_SIGNATURE = b"\x89PNG\r\n\x1a\n"
CHANNELS = {0: 1, 2: 3, 4: 2, 6: 4}  # grey, RGB, grey+alpha, RGBA (palettes are not written by the game)


class PngError(Exception):
    pass


def read_png(path):
    """Returns (width, height, channels, rows) for an 8-bit, non-interlaced PNG; rows are bytes objects."""
    with open(path, "rb") as f:
        data = f.read()
    if not data.startswith(PNG_SIGNATURE):
        raise PngError("not a PNG file (bad signature)")
    pos = len(PNG_SIGNATURE)
    header = None
    idat = bytearray()
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if len(body) != length:
            raise PngError("truncated chunk " + kind.decode("latin-1"))
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        raise PngError("no IHDR chunk")
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in CHANNELS:
        raise PngError(f"unsupported PNG (bit depth {depth}, colour type {colour})")
    if interlace != 0:
        raise PngError("interlaced PNGs are not supported")
    channels = CHANNELS[colour]
    raw = zlib.decompress(bytes(idat))
    stride = width * channels
    if len(raw) != height * (stride + 1):
        raise PngError("image data has the wrong length")
    rows = []
    previous = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        unfilter(kind, line, previous, channels)
        rows.append(bytes(line))
        previous = line
    return width, height, channels, rows


def unfilter(kind, line, previous, bpp):
    n = len(line)
    if kind == 0:
        return
    if kind == 1:  # Sub
        for i in range(bpp, n):
            line[i] = (line[i] + line[i - bpp]) & 0xFF
    elif kind == 2:  # Up
        for i in range(n):
            line[i] = (line[i] + previous[i]) & 0xFF
    elif kind == 3:  # Average
        for i in range(n):
            left = line[i - bpp] if i >= bpp else 0
            line[i] = (line[i] + ((left + previous[i]) >> 1)) & 0xFF
    elif kind == 4:  # Paeth
        for i in range(n):
            a = line[i - bpp] if i >= bpp else 0
            b = previous[i]
            c = previous[i - bpp] if i >= bpp else 0
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            predictor = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
            line[i] = (line[i] + predictor) & 0xFF
    else:
        raise PngError(f"unknown row filter {kind}")


def dominant_share(width, height, channels, rows):
    """Share of the pixels taken by the most common colour (alpha ignored)."""
    colour_bytes = 3 if channels >= 3 else 1
    counts = Counter()
    for row in rows:
        for x in range(0, width * channels, channels):
            counts[row[x:x + colour_bytes]] += 1
    colour, count = counts.most_common(1)[0]
    return count / float(width * height), tuple(colour), len(counts)


def main(argv):
    parser = argparse.ArgumentParser(description="Check a PLUMWICK Slots screenshot.")
    parser.add_argument("path")
    parser.add_argument("--width", type=int)
    parser.add_argument("--height", type=int)
    parser.add_argument("--max-share", type=float, default=0.98,
                        help="largest share of the picture one colour may cover (default 0.98)")
    args = parser.parse_args(argv)

    try:
        width, height, channels, rows = read_png(args.path)
    except FileNotFoundError:
        print(f"FAIL: no screenshot at {args.path}")
        return 1
    except (PngError, zlib.error, struct.error) as e:
        print(f"FAIL: {args.path} is not a readable PNG: {e}")
        return 1

    ok = True
    if (args.width and width != args.width) or (args.height and height != args.height):
        print(f"FAIL: screenshot is {width}x{height}, expected {args.width}x{args.height}")
        ok = False
    share, colour, distinct = dominant_share(width, height, channels, rows)
    if share > args.max_share:
        print(f"FAIL: one colour {colour} covers {share:.1%} of the screenshot (limit {args.max_share:.0%}): nothing was drawn")
        ok = False
    if ok:
        print(f"OK: {args.path} is {width}x{height}, {distinct} colours, the most common covers {share:.1%}")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
