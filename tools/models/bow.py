#!/usr/bin/env python3
"""Writes content/templates/Bow_Model.template.json: the archer's bow, with curved limbs, a string
and a nocked arrow, and its animator states "Aim" (the draw) and "Shoot" (the release).

The bow stands in its object's y-z plane, the grip at the origin, the aim along +z; the string lies
behind the grip, towards the viewer. Each limb is three capsules bent back a little more at each
joint; drawing bends them further and pulls the string's middle back. Usage:
python3 tools/models/bow.py [OUT_FILE]"""
import json, math, os, sys

SEG = 0.2             # length of one limb segment, metres
GRIP_HALF = 0.08      # half the grip's height
REST = (8.0, 18.0, 30.0)   # each segment's lean back from upright, degrees, at rest
DRAWN = (13.0, 27.0, 43.0) # ... at full draw
OVERSHOOT = (6.0, 15.0, 26.0)
NOCK_DRAWN = -0.62    # where the string's middle is at full draw (z)
ARROW = 0.8           # nocked arrow length

def tip(angles):
    y, z = GRIP_HALF, 0.0
    for a in angles:
        y += SEG * math.cos(math.radians(a))
        z -= SEG * math.sin(math.radians(a))
    return y, z

def limb_keys(angles, side):
    """Local Euler X rotations of the three joints of one limb (side +1 upper, -1 lower)."""
    a0, a1, a2 = angles
    return [-side * a0, -side * (a1 - a0), -side * (a2 - a1)]

def string_half(angles, nock_z, side):
    ty, tz = tip(angles)
    ty *= side
    # a cylinder 2 tall along its y: centred between tip and nock, its y turned onto the line between them
    dy, dz = ty - 0.0, tz - nock_z
    length = math.hypot(dy, dz)
    if side < 0: dy, dz = -dy, -dz
    angle = math.degrees(math.atan2(dz, dy))
    return [0.0, ty / 2, (tz + nock_z) / 2], [angle, 0.0, 0.0], [0.014, length / 2, 0.014]

def pose(angles, nock_z):
    """Every animated value of one pose, keyed by (path, property)."""
    p = {}
    for side, name in ((1, "Limb_Upper"), (-1, "Limb_Lower")):
        k = limb_keys(angles, side)
        p[(name, "LocalRotation")] = [k[0], 0, 0]
        p[(name + "/Joint_1", "LocalRotation")] = [k[1], 0, 0]
        p[(name + "/Joint_1/Joint_2", "LocalRotation")] = [k[2], 0, 0]
        pos, rot, scale = string_half(angles, nock_z, side)
        s = "String_Upper" if side > 0 else "String_Lower"
        p[(s, "LocalPosition")] = pos
        p[(s, "LocalRotation")] = rot
        p[(s, "LocalScale")] = scale
    p[("Nocked_Arrow", "LocalPosition")] = [0.035, 0.0, nock_z + ARROW / 2]
    return p

REST_NOCK = tip(REST)[1]
OVER_NOCK = REST_NOCK + 0.05
rest = pose(REST, REST_NOCK)
drawn = pose(DRAWN, NOCK_DRAWN)
half = pose(tuple(r + (d - r) * 0.75 for r, d in zip(REST, DRAWN)), REST_NOCK + (NOCK_DRAWN - REST_NOCK) * 0.75)
over = pose(OVERSHOOT, OVER_NOCK)
under = pose(tuple(r + (d - r) * 0.25 for r, d in zip(REST, DRAWN)), REST_NOCK + (NOCK_DRAWN - REST_NOCK) * 0.15)

def r3(v): return [round(x, 4) for x in v]

def clip(length, timeline, active=None):
    curves = []
    for key in rest:
        curves.append({"Path": key[0], "Property": key[1],
                       "Keys": [{"Time": t, "Value": r3(p[key])} for t, p in timeline]})
    if active:
        curves.append({"Path": "Nocked_Arrow", "Property": "Active",
                       "Keys": [{"Time": t, "Value": [1 if on else 0, 0, 0]} for t, on in active]})
    return {"Length": length, "Curves": curves}

def mesh(name, shape, color, position=None, rotation=None, scale=None, extra=None):
    o = {"name": name, "components": [{"type": "MeshRenderer", "Shape": shape, "Color": color}]}
    if position: o["position"] = r3(position)
    if rotation: o["rotation"] = r3(rotation)
    if scale: o["scale"] = r3(scale)
    if extra: o["children"] = extra
    return o

LIMB = "#8B5A2B"
TIP = "#E9C46A"
STRING = "#2B2D42"

def limb(name, side):
    k = limb_keys(REST, side)
    # limbs are flat: wide across the bow, thin along the shot, narrowing to the tips
    wide = (0.075, 0.062, 0.048)
    def segment(i):
        return mesh("Segment", "Cylinder", LIMB, [0, side * SEG / 2, 0], None, [wide[i], SEG / 2 * 1.06, wide[i] * 0.45])
    tip_obj = mesh("Tip", "Sphere", TIP, [0, side * SEG, 0], None, [0.045, 0.045, 0.045])
    j2 = {"name": "Joint_2", "position": [0, side * SEG, 0], "rotation": [k[2], 0, 0], "children": [segment(2), tip_obj]}
    j1 = {"name": "Joint_1", "position": [0, side * SEG, 0], "rotation": [k[1], 0, 0], "children": [segment(1), j2]}
    return {"name": name, "position": [0, side * GRIP_HALF, 0], "rotation": [k[0], 0, 0], "children": [segment(0), j1]}

def string(name, side):
    pos, rot, scale = string_half(REST, REST_NOCK, side)
    return mesh(name, "Cylinder", STRING, pos, rot, scale)

arrow = {
    "name": "Nocked_Arrow",
    "position": r3([0.035, 0, REST_NOCK + ARROW / 2]),
    "components": [{"type": "Arrow_Look"}],
    "children": [
        mesh("Shaft", "Cylinder", "#A9713A", [0, 0, 0], [90, 0, 0], [0.03, ARROW / 2 - 0.03, 0.03]),
        mesh("Head", "Cone", "#C9CED6", [0, 0, ARROW / 2 + 0.02], [90, 0, 0], [0.07, 0.1, 0.07]),
        mesh("Fletching", "Box", "#E63946", [0, 0.03, -ARROW / 2 + 0.1], None, [0.008, 0.06, 0.16]),
        mesh("Fletching_Left", "Box", "#E63946", [-0.026, -0.015, -ARROW / 2 + 0.1], [0, 0, 120], [0.008, 0.06, 0.16]),
        mesh("Fletching_Right", "Box", "#F1FAEE", [0.026, -0.015, -ARROW / 2 + 0.1], [0, 0, -120], [0.008, 0.06, 0.16]),
    ],
}

model = {
    "$comment": "The archer's bow: curved limbs, a string and a nocked arrow; \"Aim\" draws it, \"Shoot\" lets go. Written by tools/models/bow.py.",
    "name": "Bow_Model",
    # canted a little, as archers hold it, so the curve of the limbs shows from behind
    "rotation": [0, 0, 35],
    "components": [
        {
            "type": "Animator",
            "DefaultStates": ["Rest"],
            "States": [
                {"Name": "Rest", "Loop": True, "Clip": clip(1.0, [(0, rest)], [(0, True)])},
                {"Name": "Aim", "Clip": clip(0.32, [(0, rest), (0.14, half), (0.32, drawn)], [(0, True)])},
                {"Name": "Shoot", "Clip": clip(0.42, [(0, drawn), (0.05, over), (0.12, under), (0.2, rest), (0.42, rest)],
                                               [(0, False), (0.4, True)])},
            ],
        },
        {"type": "Bow_Look"},
    ],
    "children": [
        mesh("Grip", "Capsule", "#3D2314", [0, 0, 0], None, [0.055, GRIP_HALF, 0.06]),
        mesh("Grip_Wrap", "Cylinder", "#E9C46A", [0, 0, 0], None, [0.062, 0.03, 0.066]),
        limb("Limb_Upper", 1),
        limb("Limb_Lower", -1),
        string("String_Upper", 1),
        string("String_Lower", -1),
        arrow,
    ],
}

here = os.path.dirname(os.path.abspath(__file__))
out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "content", "templates", "Bow_Model.template.json")
with open(out, "w") as f:
    json.dump(model, f, indent=1)
    f.write("\n")
print("wrote", os.path.normpath(out))
