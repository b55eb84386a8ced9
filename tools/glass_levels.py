#!/usr/bin/env python3
"""Writes src/SlimeToy/data/glass/levels.json: the glass game's levels with their recorded solution strokes.

Levels are laid out from a few kinds of puzzle with parameters that grow with the level number (longer and
flatter ramps, higher falls, fewer drops, more shapes in the way of a careless line, two glasses). Run it from the
repository root after changing the kinds; the replay test checks that every recorded solution still wins."""
import json, math, random

FLOOR_TOP = -4.1
RIM = 1.3  # glass height above its base

def r2(v):
    return round(v, 2)

def plat(x, y, w, h=0.2, angle=0, loose=False):
    return {"kind": "plat", "at": [r2(x), r2(y)], "size": [r2(w), r2(h)], "angle": angle, "loose": loose}

def ball(x, y, r, loose=False):
    return {"kind": "ball", "at": [r2(x), r2(y)], "radius": r2(r), "loose": loose}

def wedge(x, y, w, h, angle=0, loose=False):
    return {"kind": "wedge", "at": [r2(x), r2(y)], "size": [r2(w), r2(h)], "angle": angle, "loose": loose}

def floor():
    return plat(0, FLOOR_TOP - 0.2, 5.6, 0.4)

def line(a, b):
    return [[r2(a[0]), r2(a[1])], [r2(b[0]), r2(b[1])]]

def ramp_line(dir_, peg_a_x, peg_a_top, peg_a_w, peg_b_x, peg_b_top, peg_b_w, gx, slope):
    """The stroke over two pegs, 0.11 above each peg's lower edge (the side rays of the blocking test keep lines
    0.07 off shapes), from behind the upper peg to over the glass's mouth."""
    ax = peg_a_x + dir_ * peg_a_w / 2
    bx = peg_b_x + dir_ * peg_b_w / 2
    ay = peg_a_top + 0.11
    by = peg_b_top + 0.11
    k = (ay - by) / abs(bx - ax)
    start_x = peg_a_x - dir_ * (peg_a_w / 2 - 0.05)
    end_x = gx - dir_ * 0.22
    a = (start_x, ay + k * abs(ax - start_x))
    b = (end_x, by - k * abs(end_x - bx))
    return line(a, b)

def ramp(dir_, gx, top_x, top_y, slope):
    """A ramp from an upper peg near the tube down to a peg just outside the glass, overhanging its mouth.
    dir_ is +1 when the water runs to the right. Returns shapes, the stroke and where the water should land."""
    rim = FLOOR_TOP + RIM
    peg_b_x = gx - dir_ * 0.72
    peg_b_top = rim + 0.16
    run = abs(peg_b_x - top_x)
    peg_a_top = peg_b_top + slope * run
    shapes = [plat(top_x, peg_a_top - 0.1, 0.5), plat(peg_b_x, peg_b_top - 0.1, 0.3)]
    stroke = ramp_line(dir_, top_x, peg_a_top, 0.5, peg_b_x, peg_b_top, 0.3, gx, slope)
    return shapes, stroke, (top_x + dir_ * 0.1, peg_a_top)

def level_drop(i, rng):
    gx = [0, 0.25][i - 1]
    shapes = [floor()]
    if i == 2:
        shapes += [plat(-1.9, -1.2, 1.0), plat(-1.9, -0.9, 0.4, 0.4, loose=True)]
    return {
        "note": "The glass waits under the tube: any line starts the water.",
        "spout": {"at": [r2(gx), 2.6], "angle": 180},
        "glass": {"at": [r2(gx), FLOOR_TOP]},
        "shapes": shapes,
        "solution": [line((-2.2, -2.5), (-1.4, -2.7))],
        "drops": 40,
    }

def level_ramp(i, rng):
    t = (i - 3) / 37.0
    dir_ = 1 if i % 2 == 1 else -1
    gx = dir_ * (1.0 + 0.9 * t + rng.uniform(-0.1, 0.1))
    top_x = -dir_ * (0.4 + 1.3 * t + rng.uniform(0, 0.2))
    slope = 0.36 - 0.16 * t + rng.uniform(-0.03, 0.03)
    shapes, stroke, land = ramp(dir_, gx, top_x, 0, slope)
    spout_y = min(2.9, land[1] + 1.2 + 2.2 * t)
    spout = {"at": [r2(land[0]), r2(spout_y)], "angle": 180}
    all_shapes = [floor()] + shapes
    # A shelf over the glass keeps the water from falling straight in from above.
    if i >= 6:
        all_shapes.append(plat(gx, FLOOR_TOP + RIM + 1.5 + rng.uniform(0, 0.4), 1.1))
    if i >= 9:
        all_shapes.append(ball(-dir_ * 2.1, -2.6 + rng.uniform(-0.3, 0.3), 0.28))
    if i >= 12 and i % 3 == 0:
        shelf_y = 1.6 + rng.uniform(-0.2, 0.3)
        all_shapes += [plat(dir_ * 1.9, shelf_y, 1.0), plat(dir_ * 1.9, shelf_y + 0.3, 0.4, 0.4, loose=True)]
    if i >= 15 and i % 3 == 1:
        all_shapes.append(wedge(-dir_ * 1.8, FLOOR_TOP + 0.35, 0.9, 0.7))
    if i >= 18 and i % 3 == 2:
        all_shapes.append(ball(dir_ * 2.2, FLOOR_TOP + 0.3, 0.3, loose=True))
    drops = 40 if i < 12 else 36 if i < 22 else 32 if i < 32 else 30
    return {
        "note": "A ramp from the shelf under the tube to the glass.",
        "spout": spout,
        "glass": {"at": [r2(gx), FLOOR_TOP]},
        "shapes": all_shapes,
        "solution": [stroke],
        "drops": drops,
    }

def level_two(i, rng):
    t = (i - 3) / 37.0
    spread = 1.45 + 0.3 * t
    wy = -0.6 + rng.uniform(-0.2, 0.3)
    shapes = [floor(), wedge(0, wy, 0.9, 0.55)]
    strokes = []
    rim = FLOOR_TOP + RIM
    for dir_ in (-1, 1):
        gx = dir_ * spread
        peg_b_x = gx - dir_ * 0.72
        peg_b_top = rim + 0.16
        start_x = dir_ * 0.35
        run = abs(peg_b_x - start_x)
        slope = 0.35
        peg_a_top = peg_b_top + slope * run
        shapes.append(plat(start_x + dir_ * 0.05, peg_a_top - 0.1, 0.4))
        shapes.append(plat(peg_b_x, peg_b_top - 0.1, 0.3))
        strokes.append(ramp_line(dir_, start_x + dir_ * 0.05, peg_a_top, 0.4, peg_b_x, peg_b_top, 0.3, gx, slope))
    return {
        "note": "The wedge splits the water; a ramp on each side leads it to a glass.",
        "spout": {"at": [0, r2(min(2.9, wy + 2.4))], "angle": 180},
        "glass": {"at": [r2(-spread), FLOOR_TOP]},
        "glass2": {"at": [r2(spread), FLOOR_TOP]},
        "shapes": shapes,
        "solution": strokes,
        "drops": 60,
    }

def main():
    rng = random.Random(18)
    levels = []
    for i in range(1, 41):
        if i <= 2:
            levels.append(level_drop(i, rng))
        elif i % 5 == 0:
            levels.append(level_two(i, rng))
        else:
            levels.append(level_ramp(i, rng))
    with open("src/SlimeToy/data/glass/levels.json", "w", encoding="utf-8") as f:
        json.dump({"levels": levels}, f, indent=1)
        f.write("\n")

main()
