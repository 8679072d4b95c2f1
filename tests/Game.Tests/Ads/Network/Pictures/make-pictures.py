#!/usr/bin/env python3
"""Writes the PNG pictures the ad picture decoder is tested on, each chunk by hand with zlib: every
colour type, bit depths 1 to 16, every row filter and Adam7 interlacing, and a set of broken ones.
The pixels follow PngPictureTests.Expected, so the test knows what each must decode to.
Run from this folder: python3 make-pictures.py"""
import struct, zlib

def chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

def rgba(x, y):
    # The same formula as the test's.
    return ((x * 37 + y * 11) & 255, (x * 7 ^ y * 29) & 255, ((x + y) * 23) & 255, (255 - x * 13 - y * 5) & 255)

def grey(x, y):
    return (x * 17 + y * 23) & 255

def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    return a if pa <= pb and pa <= pc else (b if pb <= pc else c)

def filtered(rows, bpp, first_filter=0):
    """Filters each row with type (first_filter + row) % 5, so every filter is used."""
    out = bytearray()
    prev = bytes(len(rows[0]))
    for i, row in enumerate(rows):
        f = (first_filter + i) % 5
        out.append(f)
        for j, v in enumerate(row):
            a = row[j - bpp] if j >= bpp else 0
            b = prev[j]
            c = prev[j - bpp] if j >= bpp else 0
            pred = [0, a, b, (a + b) >> 1, paeth(a, b, c)][f]
            out.append((v - pred) & 255)
        prev = row
    return bytes(out)

def pack_bits(values, depth):
    out = bytearray()
    per = 8 // depth
    for i in range(0, len(values), per):
        byte = 0
        for k in range(per):
            v = values[i + k] if i + k < len(values) else 0
            byte |= v << (8 - depth * (k + 1))
        out.append(byte)
    return bytes(out)

def row_bytes(kind, depth, xs, y):
    """One row's samples for the pixels at xs on row y, before filtering."""
    if kind == "rgba":
        return bytes(v for x in xs for v in rgba(x, y))
    if kind == "rgb":
        if depth == 16:
            # High byte is the 8-bit value; the low byte is noise a 16-to-8 reduction must drop.
            return b"".join(struct.pack(">H", (v << 8) | ((x * 91 + y) & 255)) for x in xs for v in rgba(x, y)[:3])
        return bytes(v for x in xs for v in rgba(x, y)[:3])
    if kind == "grey":
        if depth == 16:
            return b"".join(struct.pack(">H", (grey(x, y) << 8) | 0x5A) for x in xs)
        if depth < 8:
            top = (1 << depth) - 1
            return pack_bits([(grey(x, y) >> (8 - depth)) & top for x in xs], depth)
        return bytes(grey(x, y) for x in xs)
    if kind == "greyalpha":
        return bytes(v for x in xs for v in (grey(x, y), rgba(x, y)[3]))
    if kind == "palette":
        top = (1 << depth) - 1
        indices = [(x + 3 * y) & top for x in xs]
        return pack_bits(indices, depth) if depth < 8 else bytes(indices)
    raise ValueError(kind)

COLOR_TYPE = {"grey": 0, "rgb": 2, "palette": 3, "greyalpha": 4, "rgba": 6}
CHANNELS = {"grey": 1, "rgb": 3, "palette": 1, "greyalpha": 2, "rgba": 4}

def palette_chunks(depth):
    n = 1 << depth
    plte = bytes(v for i in range(n) for v in ((i * 53) & 255, (i * 97 + 40) & 255, (255 - i * 31) & 255))
    trns = bytes((255 - i * 40) & 255 for i in range(min(n, 4)))
    return chunk(b"PLTE", plte) + chunk(b"tRNS", trns)

ADAM7 = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]

def picture(kind, depth, w, h, interlaced=False, first_filter=0):
    bpp = max(1, CHANNELS[kind] * depth // 8)
    data = b""
    if interlaced:
        for (x0, y0, dx, dy) in ADAM7:
            xs = list(range(x0, w, dx))
            ys = list(range(y0, h, dy))
            if not xs or not ys:
                continue
            data += filtered([row_bytes(kind, depth, xs, y) for y in ys], bpp, first_filter)
            first_filter += len(ys)
    else:
        data = filtered([row_bytes(kind, depth, range(w), y) for y in range(h)], bpp, first_filter)
    ihdr = struct.pack(">IIBBBBB", w, h, depth, COLOR_TYPE[kind], 0, 0, 1 if interlaced else 0)
    extra = palette_chunks(depth) if kind == "palette" else b""
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + extra + chunk(b"tEXt", b"Comment\x00made by hand") + chunk(b"IDAT", zlib.compress(data, 9)) + chunk(b"IEND", b"")

GOOD = {
    "rgba8-filters.png": ("rgba", 8, 11, 10, False),
    "rgb8-filters.png": ("rgb", 8, 9, 10, False),
    "rgb16.png": ("rgb", 16, 7, 6, False),
    "grey8-filters.png": ("grey", 8, 13, 10, False),
    "grey16.png": ("grey", 16, 6, 5, False),
    "grey1.png": ("grey", 1, 19, 5, False),
    "greyalpha8.png": ("greyalpha", 8, 7, 6, False),
    "palette8.png": ("palette", 8, 10, 7, False),
    "palette2.png": ("palette", 2, 13, 5, False),
    "rgba8-interlaced.png": ("rgba", 8, 13, 11, True),
    "grey8-interlaced.png": ("grey", 8, 9, 9, True),
}

def with_idat(w, h, depth, color, raw, compress=True):
    ihdr = struct.pack(">IIBBBBB", w, h, depth, color, 0, 0, 0)
    body = zlib.compress(raw) if compress else raw
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + chunk(b"IDAT", body) + chunk(b"IEND", b"")

def broken():
    good = picture("rgba", 8, 4, 4)
    idat = good.index(b"IDAT")
    bad_crc = bytearray(good)
    bad_crc[idat + 6] ^= 0x40  # a byte inside the compressed data; its checksum no longer matches
    row = b"\x00" + b"\x10" * 12
    return {
        "broken-truncated.png": good[: idat + 10],
        "broken-checksum.png": bytes(bad_crc),
        "broken-zlib.png": with_idat(4, 4, 8, 2, b"\x78\x9c\xff\xff\xff\xff garbage", compress=False),
        "broken-short-data.png": with_idat(4, 4, 8, 2, row * 2),
        "broken-filter.png": with_idat(4, 4, 8, 2, (b"\x07" + b"\x10" * 12) * 4),
        "broken-zero-width.png": with_idat(0, 4, 8, 2, row * 4),
        "broken-huge.png": with_idat(60000, 60000, 8, 6, b"\x00" * 64),
        "broken-bit-depth.png": with_idat(4, 4, 3, 2, row * 4),
        "broken-colour-type.png": with_idat(4, 4, 8, 5, row * 4),
        "broken-no-palette.png": with_idat(4, 4, 8, 3, (b"\x00" + b"\x01" * 4) * 4),
        "broken-no-end.png": good[: good.index(b"IEND") - 4],
        "broken-not-png.png": b"GIF89a\x04\x00\x04\x00 not a png at all",
        "broken-empty.png": b"",
    }

if __name__ == "__main__":
    for name, (kind, depth, w, h, interlaced) in GOOD.items():
        with open(name, "wb") as f:
            f.write(picture(kind, depth, w, h, interlaced))
    for name, data in broken().items():
        with open(name, "wb") as f:
            f.write(data)
