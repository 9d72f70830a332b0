#!/usr/bin/env python3
"""Rounds the people of content/templates (Enemy, Boss, Captive): capsule limbs and body, a head
with a face, a weapon in an enemy's hand, armour and a helmet on a boss, ropes and a gag on a
captive. Only the drawn parts (objects named "Mesh" and the added parts) change; bones, colliders,
masses and animations stay as they are. Safe to run again. Usage: python3 tools/models/people.py"""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
TEMPLATES = os.path.join(HERE, "..", "..", "content", "templates")
ADDED = {"Eye_L", "Eye_R", "Mouth", "Weapon", "Armour", "Helmet", "Helmet_Spike", "Pad_L", "Pad_R", "Rope_Upper", "Rope_Lower", "Gag", "Belt"}

def mesh(name, shape, color, position, scale, rotation=None):
    o = {"name": name, "components": [{"type": "MeshRenderer", "Shape": shape, "Color": color}],
         "position": position, "scale": scale}
    if rotation: o["rotation"] = rotation
    return o

def find(o, name):
    for c in o.get("children", []):
        if c["name"] == name: return c
    return None

def walk(o, path=""):
    yield path, o
    for c in o.get("children", []):
        yield from walk(c, (path + "/" if path else "") + c["name"])

def round_body(model):
    for path, o in walk(model):
        o["children"] = [c for c in o.get("children", []) if c["name"] not in ADDED]
        m = find(o, "Mesh")
        if m is None or o["name"] == "Head": continue
        r = m["components"][0]
        sx, sy, sz = m["scale"]
        if o["name"] == "Hips":
            r["Shape"] = "Sphere"; m["scale"] = [sx * 1.05, sy * 1.3, sz * 1.1]
        elif o["name"] == "Spine":
            r["Shape"] = "Capsule"; m["scale"] = [sx, sy / 2 + 0.02, sz * 1.05]
        elif r["Shape"] in ("Box", "Capsule"):
            r["Shape"] = "Capsule"; m["scale"] = [sx, sy / 2 + sx / 4, sz]

def face(head, skin, gag=False):
    head["children"] += [
        mesh("Eye_L", "Sphere", "#1B1B1E", [-0.055, 0.19, 0.128], [0.045, 0.05, 0.03]),
        mesh("Eye_R", "Sphere", "#1B1B1E", [0.055, 0.19, 0.128], [0.045, 0.05, 0.03]),
    ]
    if gag:
        head["children"].append(mesh("Gag", "Cylinder", "#F1FAEE", [0, 0.11, 0.0], [0.31, 0.025, 0.31]))
    else:
        head["children"].append(mesh("Mouth", "Capsule", "#7A2E2E", [0, 0.105, 0.138], [0.06, 0.012, 0.02], [0, 0, 90]))

def bones(model):
    hips = find(model, "Hips"); spine = find(hips, "Spine"); head = find(spine, "Head")
    return hips, spine, head, find(find(spine, "UpperArm_R"), "LowerArm_R"), find(spine, "UpperArm_L"), find(spine, "UpperArm_R")

def enemy(model, skin, boss=False):
    round_body(model)
    hips, spine, head, fore_r, arm_l, arm_r = bones(model)
    face(head, skin)
    hips["children"].append(mesh("Belt", "Cylinder", "#3D2314", [0, 0.02, 0], [0.4, 0.03, 0.28]))
    if boss:
        weapon = {"name": "Weapon", "position": [0, -0.3, 0.02], "children": [
            mesh("Haft", "Cylinder", "#5C3A1E", [0, 0, 0.2], [0.045, 0.36, 0.045], [90, 0, 0]),
            mesh("Blade", "Box", "#C9CED6", [0, 0.1, 0.5], [0.03, 0.26, 0.2]),
        ]}
        spine["children"] += [
            mesh("Armour", "Capsule", "#8D99AE", [0, 0.26, 0.01], [0.46, 0.19, 0.3]),
            mesh("Pad_L", "Sphere", "#8D99AE", [-0.26, 0.44, 0], [0.2, 0.14, 0.2]),
            mesh("Pad_R", "Sphere", "#8D99AE", [0.26, 0.44, 0], [0.2, 0.14, 0.2]),
        ]
        head["children"] += [
            mesh("Helmet", "Sphere", "#6C757D", [0, 0.21, -0.01], [0.34, 0.26, 0.34]),
            mesh("Helmet_Spike", "Cone", "#FFB627", [0, 0.36, -0.01], [0.08, 0.14, 0.08]),
        ]
    else:
        weapon = {"name": "Weapon", "position": [0, -0.3, 0.02], "children": [
            mesh("Grip", "Cylinder", "#5C3A1E", [0, 0, 0.05], [0.04, 0.07, 0.04], [90, 0, 0]),
            mesh("Guard", "Box", "#FFB627", [0, 0, 0.12], [0.14, 0.03, 0.03]),
            mesh("Blade", "Box", "#DDE1E6", [0, 0, 0.36], [0.04, 0.015, 0.44]),
        ]}
    fore_r["children"].append(weapon)

def captive(model):
    round_body(model)
    hips, spine, head, fore_r, arm_l, arm_r = bones(model)
    face(head, "#F4C095", gag=True)
    spine["children"] += [
        mesh("Rope_Upper", "Cylinder", "#A47148", [0, 0.34, 0], [0.46, 0.022, 0.3]),
        mesh("Rope_Lower", "Cylinder", "#A47148", [0, 0.16, 0], [0.46, 0.022, 0.3]),
    ]

for name, shape in (("Enemy", enemy), ("Boss", lambda m: enemy(m, "#D9A273", boss=True)), ("Captive", captive)):
    path = os.path.join(TEMPLATES, name + ".template.json")
    d = json.load(open(path))
    model = find(d, "Model")
    if name == "Enemy": enemy(model, "#F4C095")
    else: shape(model)
    json.dump(d, open(path, "w"), indent=1)
    open(path, "a").write("\n")
    print("wrote", os.path.normpath(path))
