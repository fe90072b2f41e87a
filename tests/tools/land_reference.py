#!/usr/bin/env python3
"""Reference model of Tilu's seeded land, written apart from the game's C# code.

It rebuilds the platform window and the crystals of a range of cells with the same rules and
prints them as the `land` verb's JSON, so a test can hold the game against it:

    python3 land_reference.py FROM TO [--platforms N] [--pools n0,n1,...,n9] [--density D]

Every float operation is rounded to 32 bits (struct 'f'), integers wrap at 32 bits and
truncation goes toward zero. The one place that cannot match to the bit is a crystal's
position, where the platform's tilt turns the crystal's offset: here that turn is done with
rotation matrices in double precision, so positions agree to a float's last bits only.
"""

import json
import math
import struct
import sys

SLOTS = 13  # most platforms a window can hold


def f32(v):
    return struct.unpack('<f', struct.pack('<f', v))[0]


def i32(v):
    v &= 0xFFFFFFFF
    return v - 0x100000000 if v >= 0x80000000 else v


def trunc(v):
    # float to 32-bit signed integer, toward zero
    return int(v)


def add(a, b):
    return f32(a + b)


def sub(a, b):
    return f32(a - b)


def mul(a, b):
    return f32(a * b)


K_MUL = f32(1618280.4)
K_ADD = f32(13514.156)


def hash_r(n):
    x = add(mul(f32(float(n)), K_MUL), K_ADD)
    s = f32(math.sin(x))
    return add(mul(s, 0.5), 0.5)


def hash_s(n):
    t = sub(hash_r(n), 0.5)
    return add(t, t)


def cell_of(x):
    t = trunc(x)
    q = abs(t) // 15
    return q if t >= 0 else -q


class Window:
    def __init__(self):
        self.slots = [None] * SLOTS  # per pool index: dict(position, scale, rotation)
        self.next = 0

    def place(self, i, rix, min_width, max_ext, offset):
        n_a = i32(trunc(mul(offset, 211.0)) + i32(rix * 131))
        n_b = i32(rix + trunc(mul(offset, 101.0)))
        n_c = i32(rix * 13)
        n_d = i32(rix + trunc(mul(offset, 171.0)))
        n_e = i32(rix + trunc(mul(offset, 271.0)))
        depth = add(mul(hash_r(n_b), 5.0), 3.0)
        pos = (add(mul(f32(float(rix)), 15.0), offset), hash_r(n_c), mul(depth, 0.25))
        scale = (add(mul(hash_r(n_a), max_ext), min_width), 1.0, depth)
        rot = (mul(sub(hash_r(n_b), 0.75), 20.0),
               mul(sub(hash_r(n_d), 0.5), 6.0),
               mul(sub(hash_r(n_e), 0.5), 6.0))
        if 0 <= i < SLOTS:
            self.slots[i] = {'position': pos, 'scale': scale, 'rotation': rot}
        self.next += 1

    def fill_gap(self, ld, xindex, r_offset):
        r = hash_r(i32(i32(xindex * 13) + 7))
        if ld <= 1.5:
            count = 0
        elif ld < 2.5:
            count = 1 if r < 0.5 else 0
        elif ld < 9.0:
            count = 1 if r < 0.5 else 2
        else:
            count = 2 if r < 0.5 else 3
        if count == 1:
            self.place(self.next, xindex, 3.0, max(0.0, sub(ld, 4.0)), add(mul(ld, 0.5), r_offset))
        elif count == 2:
            e = mul(max(0.0, sub(ld, 6.0)), f32(0.3))
            for frac in (f32(0.3333), f32(0.6666)):
                self.place(self.next, xindex, 2.0, e, add(mul(ld, frac), r_offset))
        elif count == 3:
            e = mul(max(0.0, sub(ld, 4.0)), f32(0.2))
            for frac in (0.25, 0.5, 0.75):
                self.place(self.next, xindex, 2.0, e, add(mul(ld, frac), r_offset))

    def build(self, cell):
        self.slots = [None] * SLOTS
        self.next = 0
        for k in range(4):
            self.place(k, i32(cell - 1 + k), 2.0, 12.0, 0.0)
        ends = []
        for k in range(4):
            p = self.slots[k]
            half = mul(p['scale'][0], 0.5)
            ends.append((sub(p['position'][0], half), add(p['position'][0], half)))
        for k in range(3):
            gap = sub(ends[k + 1][0], ends[k][1])
            half = mul(self.slots[k]['scale'][0], 0.5)
            self.fill_gap(gap, i32(cell + k - 1), half)


# bucket, x offset, y offset, z offset, base scale, seed
ROWS = [
    (0, 0.0, 0.0, 0.45, (1.7, 1.5, 1.7), (113, 131, 171)),
    (1, 0.0, 0.0, 0.45, (1.7, 1.5, 1.7), (231, 71, 97)),
    (2, 0.0, 0.0, -0.4, (1.0, 0.5, 1.0), (107, 207, 313)),
    (3, 0.0, 0.0, -0.4, (1.0, 0.5, 1.0), (127, 137, 239)),
    (4, 9.0, -2.5, 1.0, (10.0, 10.0, 10.0), (127, 137, 239)),
    (5, 9.0, -2.5, 1.0, (10.0, 10.0, 10.0), (227, 637, 219)),
    (8, 9.0, -2.5, 1.5, (10.0, 10.0, 10.0), (927, 137, 519)),
    (9, 9.0, -2.5, 1.5, (10.0, 10.0, 10.0), (287, 687, 819)),
    (6, 0.0, 0.0, -0.4, (2.0, 0.6, 2.0), (527, 437, 259)),
    (7, 0.0, 0.0, 0.5, (2.5, 1.2, 2.0), (327, 337, 279)),
]


def rotation_matrix(deg):
    """Turn about z, then x, then y (world axes), as one 3x3 matrix in double precision."""
    ax, ay, az = (math.radians(a) for a in deg)
    cx, sx = math.cos(ax), math.sin(ax)
    cy, sy = math.cos(ay), math.sin(ay)
    cz, sz = math.cos(az), math.sin(az)
    rz = ((cz, -sz, 0.0), (sz, cz, 0.0), (0.0, 0.0, 1.0))
    rx = ((1.0, 0.0, 0.0), (0.0, cx, -sx), (0.0, sx, cx))
    ry = ((cy, 0.0, sy), (0.0, 1.0, 0.0), (-sy, 0.0, cy))

    def mm(a, b):
        return tuple(tuple(sum(a[r][k] * b[k][c] for k in range(3)) for c in range(3)) for r in range(3))

    return mm(ry, mm(rx, rz))


def crystals_of(window, pool_sizes, density):
    out = []
    for bucket, x_off, y_off, z_off, base, seed in ROWS:
        base = tuple(f32(v) for v in base)
        x_off, y_off, z_off = f32(x_off), f32(y_off), f32(z_off)
        capacity = pool_sizes[bucket]
        used = 0
        for index, plat in enumerate(window.slots):
            if plat is None or index >= window.platform_count:
                continue
            px_f, py, pz = plat['position']
            width, depth = plat['scale'][0], plat['scale'][2]
            matrix = rotation_matrix(plat['rotation'])
            c = mul(width, f32(-0.43))
            limit = mul(width, f32(0.43))
            d = 1
            px = trunc(px_f)
            while c <= limit:
                if used < capacity:
                    o = hash_s(i32(px + i32(d * seed[0])))
                    h = hash_s(i32(px + i32(d * seed[1])))
                    m = hash_s(i32(px + i32(d * seed[2])))
                    if mul(mul(o, h), m) <= density:
                        local = (add(add(c, x_off), mul(o, f32(0.05))),
                                 add(add(y_off, 0.5), mul(add(h, 1.0), f32(-0.1))),
                                 add(mul(depth, z_off), mul(m, f32(0.05))))
                        turned = [f32(sum(matrix[r][k] * local[k] for k in range(3))) for r in range(3)]
                        pos = (add(px_f, turned[0]), add(py, turned[1]), add(pz, turned[2]))
                        scale = (mul(base[0], add(o, 2.0)), mul(base[1], add(h, 2.0)), mul(base[2], add(m, 2.0)))
                        rot = (mul(o, 15.0), mul(h, 60.0), mul(m, 15.0))
                        out.append({'bucket': bucket, 'platform': index, 'position': list(pos),
                                    'scale': list(scale), 'rotation': list(rot)})
                        used += 1
                        d += 1
                c = add(c, f32(0.33))
    # printed kind by kind, each kind in the order it was placed
    out.sort(key=lambda crystal: crystal['bucket'])
    return out


def main(argv):
    args = list(argv)
    platforms = SLOTS
    pools = [10 ** 9] * 10
    density = f32(0.3)
    positional = []
    while args:
        a = args.pop(0)
        if a == '--platforms':
            platforms = int(args.pop(0))
        elif a == '--pools':
            pools = [int(v) for v in args.pop(0).split(',')]
        elif a == '--density':
            density = f32(float(args.pop(0)))
        else:
            positional.append(int(a))
    first, last = positional[0], positional[1] if len(positional) > 1 else positional[0]
    window = Window()
    window.platform_count = platforms
    sys.stdout.write('[')
    for cell in range(first, last + 1):
        window.build(cell)
        plats = [{'pool': i, 'position': list(p['position']), 'scale': list(p['scale']),
                  'rotation': list(p['rotation'])}
                 for i, p in enumerate(window.slots) if p is not None and i < platforms]
        element = {'cell': cell, 'platforms': plats, 'crystals': crystals_of(window, pools, density)}
        if cell != first:
            sys.stdout.write(',')
        sys.stdout.write('\n' + json.dumps(element))
    sys.stdout.write('\n]\n')


if __name__ == '__main__':
    main(sys.argv[1:])
