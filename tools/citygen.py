#!/usr/bin/env python3
"""Writes the city's block files under src/Game/content/gameplay/city/. Run from the repository root."""
import json, math, os, sys

OUT = "src/Game/content/gameplay/city"
WATCH = ["/World/Main Camera", "/World/Player"]

def r(v):
    v = round(v, 3)
    return int(v) if v == int(v) else v

def vec(*a): return [r(x) for x in a]

def obj(name, pos=None, scale=None, rot=None, comps=None, children=None, prefab=None, active=None):
    o = {}
    if prefab: o["prefab"] = prefab
    o["name"] = name
    if active is not None: o["active"] = active
    if pos is not None: o["position"] = vec(*pos)
    if rot is not None: o["rotation"] = vec(*rot)
    if scale is not None: o["scale"] = vec(*scale)
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def mesh(color, material=None, shape="Box", shadows=True):
    c = {"type": "MeshRenderer", "shape": shape, "color": color}
    if material: c["material"] = material
    if not shadows: c["castShadows"] = False
    return c

BOX = {"type": "BoxCollider"}

def box(name, pos, scale, color, material=None, solid=True, rot=None, shape="Box", shadows=True):
    comps = [mesh(color, material, shape, shadows)]
    if solid: comps.append(dict(BOX))
    return obj(name, pos, scale, rot, comps)

def flat(name, x, z, w, d, color, material, y=0.01, rot=None):
    """A surface on the ground: drawn, no collider (the ground carries the walker)."""
    return box(name, (x, y, z), (w, 0.01, d), color, material, solid=False, rot=rot, shadows=False)

def pavement(name, x, z, w, d):
    return obj(name, (x, 0.075, z), (w, 0.15, d), prefab="prefabs/pavement.json")

def building(name, x, z, w, h, d, material, color, y0=0.0):
    return obj(name, (x, y0 + h / 2, z), (w, h, d), prefab="prefabs/building.json",
               comps=[{"type": "MeshRenderer", "material": material, "color": color}])

def parked_car(name, pos, paint, model="Hatch", rot=None):
    """A parked car from prefabs/parked-car.json; its CarLook takes the paint (and the shape)."""
    return obj(name, pos, rot=rot, prefab="prefabs/parked-car.json", comps=[{"type": "CarLook", "model": model, "color": paint}])

def lamp(name, x, z, y=0.15): return obj(name, (x, y, z), prefab="prefabs/lamp.json")
def tree(name, x, z, y=0.0): return obj(name, (x, y, z), prefab="prefabs/tree.json")
def bench(name, x, z, ry, y=0.0): return obj(name, (x, y, z), rot=(0, ry, 0), prefab="prefabs/bench.json")

def sign(name, pos, scale, text, board, letter, rot=None):
    return obj(name, pos, scale, rot, [mesh(board, "Sign"), {"type": "ShopSign", "text": text, "boardColor": board, "letterColor": letter}])

def shopfront(name, face_x, z, width, facing, text, board, letter, awning, door_dz=None):
    """A shop front on a building face at x = face_x; facing is -1 (front looks to -x) or +1."""
    s = facing
    dz = door_dz if door_dz is not None else -width / 2 + 0.9
    return obj(name, children=[
        box("Window", (face_x + s * 0.06, 1.6, z + 0.6), (0.1, 2.0, width - 2.6), "#9cc3dc", "Glass", solid=False),
        box("Door", (face_x + s * 0.07, 1.2, z + dz), (0.12, 2.4, 1.3), "#6b3f2a", "Wood", solid=False),
        box("Awning", (face_x + s * 0.7, 3.15, z), (1.5, 0.1, width - 0.4), awning, "Awning", solid=False, rot=(0, 0, s * 13)),
        sign("Sign", (face_x + s * 0.1, 4.3, z), (0.12, 0.9, min(width - 1, 6.5)), text, board, letter)])

def zebra(name, cx, cz, along_x, n=9, step=0.8, length=2.6):
    kids = []
    for i in range(n):
        o = (i - (n - 1) / 2) * step
        if along_x:  # stripes lie along x, spread along z: crossing a road that runs along z
            kids.append(box(f"Stripe {i}", (cx + o, 0.012, cz), (0.45, 0.01, length), "#f1f1e6", solid=False, shadows=False))
        else:
            kids.append(box(f"Stripe {i}", (cx, 0.012, cz + o), (length, 0.01, 0.45), "#f1f1e6", solid=False, shadows=False))
    return obj(name, children=kids)

def dashes(name, x0, z0, x1, z1, every=10, dash=3, width=0.18):
    length = math.hypot(x1 - x0, z1 - z0)
    n = int(length // every)
    kids = []
    for i in range(n):
        t = (i + 0.5) * every / length
        x, z = x0 + (x1 - x0) * t, z0 + (z1 - z0) * t
        sc = (dash, 0.01, width) if abs(x1 - x0) > abs(z1 - z0) else (width, 0.01, dash)
        kids.append(box(f"Dash {i}", (x, 0.012, z), sc, "#f1f1e6", solid=False, shadows=False))
    return obj(name, children=kids)

def block(name, center, size, always, near, areas=None):
    """A block: its own merged static geometry, an empty Ambience for the sound, an activator that keeps Near on
    only while the camera or the player is within reach."""
    path = f"/World/{name}/Near"
    def activator(nm, c, sz, target):
        return obj(nm, comps=[{"type": "CityActivator", "areaCenter": vec(*c), "areaSize": vec(*sz), "watch": WATCH, "city": [target]}])
    acts = [activator("Activator", center, size, path)] if not areas else \
        [activator(f"{k} Activator", c, sz, f"{path}/{k}") for k, (c, sz) in areas.items()]
    root = obj(name, comps=[{"type": "StaticGeometry"}], children=[
        obj("Ambience"), *acts,
        *always,
        obj("Near", children=near)])
    return {"objects": [root]}

# ---------------------------------------------------------------- writer: one object per line where it fits
def dump(o, ind=0):
    pad = " " * ind
    flat_s = json.dumps(o, separators=(", ", ": "))
    if len(flat_s) + ind <= 150 or "children" not in o:
        return pad + flat_s
    head = {k: v for k, v in o.items() if k != "children"}
    hs = json.dumps(head, separators=(", ", ": "))[:-1]
    inner = ",\n".join(dump(c, ind + 2) for c in o["children"])
    return f'{pad}{hs}, "children": [\n{inner} ] }}'

def write(fname, doc, comment):
    os.makedirs(OUT, exist_ok=True)
    body = ",\n".join(dump(o, 2) for o in doc["objects"])
    text = "".join(f"// {line}\n" for line in comment.strip().splitlines()) + '{ "objects": [\n' + body + "\n] }\n"
    with open(os.path.join(OUT, fname), "w") as f: f.write(text)

def ring(cx, cz, radius, n, fn):
    out = []
    for i in range(n):
        a = 2 * math.pi * i / n
        out.append(fn(i, cx + radius * math.sin(a), cz + radius * math.cos(a), math.degrees(a)))
    return out

BLOCKS = {}
def blockfile(fn):
    BLOCKS[fn.__name__.replace("_", "-") + ".json"] = fn
    return fn

ASPH = "#3b3f45"
WHITE = "#f1f1e6"

@blockfile
def ring_road():
    roads = [flat("West", -150, 30, 10, 310, ASPH, "Asphalt", 0.007), flat("East", 150, 30, 10, 310, ASPH, "Asphalt", 0.007),
             flat("South", 0, -120, 310, 10, ASPH, "Asphalt", 0.008), flat("North", 0, 180, 310, 10, ASPH, "Asphalt", 0.008)]
    marks = [dashes("West Centre", -150, -115, -150, 175), dashes("East Centre", 150, -115, 150, 175),
             dashes("South Centre", -145, -120, 145, -120), dashes("North Centre", -145, 180, 145, 180),
             # the streets' new lengths
             dashes("Main South", 0, -115, 0, -35, every=5, dash=2), dashes("Main North", 0, 85, 0, 175, every=5, dash=2),
             dashes("Cross West", -145, 30, -80, 30, every=5, dash=2), dashes("Cross East", 80, 30, 145, 30, every=5, dash=2)]
    edges = []
    for nm, x, z, w, d in [("West Outer", -154.6, 30, 0.15, 309), ("West Inner", -145.4, 30, 0.15, 290),
                           ("East Outer", 154.6, 30, 0.15, 309), ("East Inner", 145.4, 30, 0.15, 290),
                           ("South Outer", 0, -124.6, 309, 0.15), ("South Inner", 0, -115.4, 290, 0.15),
                           ("North Outer", 0, 184.6, 309, 0.15), ("North Inner", 0, 175.4, 290, 0.15)]:
        edges.append(box(nm, (x, 0.012, z), (w, 0.01, d), WHITE, solid=False, shadows=False))
    crossings = [zebra("Main South", 0, -112, True), zebra("Main North", 0, 172, True),
                 zebra("Cross West", -142, 30, False), zebra("Cross East", 142, 30, False)]
    # pavements along the streets' new lengths (the older stretches are the city's)
    paves = [pavement("Main South West", -7, -86.5, 6, 55), pavement("Main South East", 7, -89, 6, 50), pavement("Main North West", -7, 128, 6, 92),
             pavement("Main North East", 7, 128, 6, 92),
             pavement("Cross West South", -116, 23, 52, 6), pavement("Cross West North", -116, 37, 52, 6),
             pavement("Cross East South", 116, 23, 52, 6), pavement("Cross East North", 116, 37, 52, 6)]
    always = [obj("Roads", children=roads), obj("Markings", children=marks + edges), obj("Crossings", children=crossings),
              obj("Pavements", children=paves), boundary()]
    near = []
    # lamps and trees along the outer verge; trees between the lamps
    for side, (x0, z0, x1, z1, ox, oz) in {"West": (-150, -110, -150, 170, -6.5, 0), "East": (150, -110, 150, 170, 6.5, 0),
                                           "South": (-140, -120, 140, -120, 0, -6.5), "North": (-140, 180, 140, 180, 0, 6.5)}.items():
        kids = []
        n = 10
        for i in range(n + 1):
            t = i / n
            x, z = x0 + (x1 - x0) * t + ox, z0 + (z1 - z0) * t + oz
            kids.append(lamp(f"Lamp {i}", x, z, 0))
            if i < n:
                t2 = (i + 0.5) / n
                kids.append(tree(f"Tree {i}", x0 + (x1 - x0) * t2 + ox * 1.5, z0 + (z1 - z0) * t2 + oz * 1.5))
        near.append(obj(side, children=kids))
    areas = {"West": ((-150, 30), (20, 320)), "East": ((150, 30), (20, 320)),
             "South": ((0, -120), (320, 20)), "North": ((0, 180), (320, 20))}
    doc = block("Ring Road", None, None, always, near, areas=areas)
    return doc, """The ring road: a 10 m loop along x = -150, x = 150, z = -120 and z = 180, joined to both streets' ends.
Roads, markings and pavements stay on (cheap, seen from far); lamps and trees are switched by the activator."""

# the ground runs x -170..170, z -140..200; walls no one sees stand just outside it (city.json)
GROUND_X = (-170, 170)
GROUND_Z = (-140, 200)

def boundary():
    """Round the ground's edge: a low stone wall with a tall hedge behind it, so the city ends at a garden border
    rather than grass against the sky."""
    (x0, x1), (z0, z1) = GROUND_X, GROUND_Z
    cx, cz, w, d = (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0
    kids = []
    # each side: (name, wall centre, hedge centre, along x)
    for nm, wall_at, hedge_at, along_x in [("North", z1 - 1.4, z1 - 0.6, True), ("South", z0 + 1.4, z0 + 0.6, True),
                                          ("East", x1 - 1.4, x1 - 0.6, False), ("West", x0 + 1.4, x0 + 0.6, False)]:
        if along_x:
            wall = box(f"{nm} Wall", (cx, 0.45, wall_at), (w - 2.3, 0.9, 0.5), "#b9ae98", "Paving")
            hedge_box = box(f"{nm} Hedge", (cx, 1.3, hedge_at), (w, 2.6, 1.2), "#3f6f3b", "Foliage", solid=False)
        else:
            wall = box(f"{nm} Wall", (wall_at, 0.45, cz), (0.5, 0.9, d - 2.3), "#b9ae98", "Paving")
            hedge_box = box(f"{nm} Hedge", (hedge_at, 1.3, cz), (1.2, 2.6, d), "#3f6f3b", "Foliage", solid=False)
        kids += [wall, hedge_box]
    return obj("Boundary", children=kids)

SHOPS_W = [("CHEMIST", "#2f5d50", "#f6eedb", "#3c8d6e"), ("BOOKS", "#283d63", "#f3e9d2", "#b9473c"),
           ("FLOWERS", "#f6eedb", "#a23b5a", "#d9738f"), ("HARDWARE", "#3b3b3b", "#f2c14e", "#4d6a8a"),
           ("CAFE", "#5b3a29", "#f6eedb", "#e0a33a")]

@blockfile
def shopping_street():
    always = [pavement("West Far South", -7, -33.5, 6, 35), pavement("East Far South", 4.8, -38, 1.6, 44)]
    near = []
    # fronts on the older buildings facing the street, and two more buildings south on the west side
    fronts = [shopfront("Chemist", -11, -14, 10, 1, *SHOPS_W[0]), shopfront("Books", -11, -2, 10, 1, *SHOPS_W[1]),
              shopfront("Flowers", -11, 12, 12, 1, *SHOPS_W[2]),
              shopfront("Hardware", -11, -26, 10, 1, *SHOPS_W[3]), shopfront("Cafe", -11, -38, 10, 1, *SHOPS_W[4]),
              shopfront("Newsagent", 11, -2, 10, -1, "NEWS", "#1e4f8a", "#f6eedb", "#e0a33a"),
              shopfront("Toys", 11, -14, 10, -1, "TOYS", "#f2c14e", "#283d63", "#2f7d5c"),
              shopfront("Corner Shop", 11, 12, 12, -1, "CORNER SHOP", "#2f5d50", "#f6eedb", "#2f7d5c", door_dz=-3.6)]
    near.append(obj("Fronts", children=fronts))
    near.append(obj("Buildings", children=[
        building("Hardware Store", -16, -26, 10, 12, 10, "Brick", "#b5654a"),
        building("Cafe House", -16, -38, 10, 9, 12, "Plaster", "#e3cfa8"),
        building("Back Row", -16, -47.5, 10, 16, 6, "Brick", "#8f4b3a")]))
    props = [lamp("Lamp W6", -4.6, -24), lamp("Lamp W7", -4.6, -38), lamp("Lamp W8", -4.6, -48),
             tree("Tree W1", -8.5, -30), tree("Tree W2", -8.5, -44),
             bench("Bench Cafe", -8.8, -35, -90, 0.15), bench("Bench Books", -8.8, 1, -90, 0.15),
             parked_car("Parked Car 4", (-2.2, 0, -28), "#b9bec6", "Coupe"),
             parked_car("Parked Car 5", (2.2, 0, -40), "#3c8d6e", rot=(0, 180, 0))]
    # café tables on the west pavement, bins and planters along the kerb
    for i, z in enumerate([-33.5, -36.5, -40]):
        props.append(obj(f"Cafe Table {i}", (-6.2, 0.15, z), children=[
            box("Top", (0, 0.74, 0), (0.8, 0.05, 0.8), "#ece6da", "Metal", solid=False),
            box("Leg", (0, 0.37, 0), (0.08, 0.74, 0.08), "#30343b", "Metal", solid=True)]))
    for i, (x, z) in enumerate([(-4.5, -18), (4.5, -20), (-4.5, 6), (4.5, 4)]):
        props.append(obj(f"Bin {i}", (x, 0.15, z), children=[
            box("Can", (0, 0.45, 0), (0.5, 0.45, 0.5), "#2f5d50", "Metal", shape="Cylinder")]))
    for i, z in enumerate([-16, -8, 2, 8]):
        props.append(obj(f"Planter {i}", (-9.4, 0.15, z), children=[
            box("Box", (0, 0.3, 0), (1.2, 0.6, 0.6), "#8a5a35", "Wood"),
            box("Flowers", (0, 0.72, 0), (1.1, 0.3, 0.5), "#d9738f", "Foliage", solid=False, shape="Sphere")]))
    near.append(obj("Props", children=props))
    always.append(zebra("Crossing South", 0, -30, True))
    # between the corner shop and the chemist
    always.append(zebra("Crossing Middle", 0, -12.5, True))
    # the corner shop's own pavement furniture: the milk cooler, the fruit shelf, the newspaper rack and the counter
    near.append(obj("Corner Shop Stand", children=[
        obj("Cooler", (10.3, 0.15, 15.8), children=[
            box("Cabinet", (0, 0.95, 0), (0.9, 1.9, 1.4), "#e8eef2", "Metal"),
            box("Door", (-0.46, 1.05, 0), (0.04, 1.5, 1.2), "#cfe3ee", "Glass", solid=False),
            *[box(f"Milk {i}", (-0.2, 0.55 + 0.42 * (i // 3), -0.4 + 0.4 * (i % 3)), (0.14, 0.3, 0.14), "#fafafa", solid=False, shape="Cylinder") for i in range(9)]]),
        obj("Fruit Shelf", (10.3, 0.15, 13.2), children=[
            box("Shelf", (0, 0.5, 0), (0.9, 1.0, 2.0), "#8a5a35", "Wood"),
            *[box(f"Fruit {i}", (-0.1, 1.08, -0.7 + i * 0.47), (0.6, 0.18, 0.42), c, solid=False, shape="Sphere")
              for i, c in enumerate(["#d7402f", "#f29b30", "#6aa84f", "#f2c14e"])]]),
        obj("Counter", (10.2, 0.15, 11.4), children=[
            box("Front", (0, 0.5, 0), (0.8, 1.0, 1.1), "#2f5d50", "Wood"),
            box("Top", (0, 1.02, 0), (0.9, 0.05, 1.2), "#ece6da", "Wood", solid=False)]),
        obj("News Rack", (10.4, 0.15, 6.9), children=[
            box("Rack", (0, 0.6, 0), (0.6, 1.2, 1.0), "#30343b", "Metal"),
            box("Papers", (-0.31, 0.8, 0), (0.02, 0.5, 0.8), "#f6eedb", solid=False)])]))
    doc = block("Shopping Street", (0, -12), (44, 80), always, near)
    return doc, """Shopping Street: Main Street from z = -50 to 25, shops on both sides (the corner shop front on the east side at z = 12)."""

import random

def zfront(name, x, face_z, width, facing, text, board, letter, awning, door_dx=None):
    """A shop front on a building face at z = face_z; facing is -1 (front looks to -z) or +1."""
    s = facing
    dx = door_dx if door_dx is not None else -width / 2 + 0.9
    return obj(name, children=[
        box("Window", (x + 0.6, 1.6, face_z + s * 0.06), (width - 2.6, 2.0, 0.1), "#9cc3dc", "Glass", solid=False),
        box("Door", (x + dx, 1.2, face_z + s * 0.07), (1.3, 2.4, 0.12), "#6b3f2a", "Wood", solid=False),
        box("Awning", (x, 3.15, face_z + s * 0.7), (width - 0.4, 0.1, 1.5), awning, "Awning", solid=False, rot=(-s * 13, 0, 0)),
        sign("Sign", (x, 4.3, face_z + s * 0.1), (min(width - 1, 6.5), 0.9, 0.12), text, board, letter, rot=(0, 90, 0)) if False else
        obj("Sign", (x, 4.3, face_z + s * 0.1), (0.12, 0.9, min(width - 1, 6.5)), (0, 90, 0),
            [mesh(board, "Sign"), {"type": "ShopSign", "text": text, "boardColor": board, "letterColor": letter}])])

def table_set(name, x, z, y=0.15, cloth="#ece6da"):
    return obj(name, (x, y, z), children=[
        box("Top", (0, 0.74, 0), (0.8, 0.05, 0.8), cloth, "Metal", solid=False),
        box("Leg", (0, 0.37, 0), (0.08, 0.74, 0.08), "#30343b", "Metal"),
        box("Chair A", (0.7, 0.23, 0), (0.42, 0.46, 0.42), "#30343b", "Metal"),
        box("Chair B", (-0.7, 0.23, 0), (0.42, 0.46, 0.42), "#30343b", "Metal")])

def house(name, x, z, w, d, h, wall, roof, front_facing_z, door_dx=0, y0=0.0):
    """A family house: walls, a gabled roof along x, windows on both long sides, a door on the front."""
    f = front_facing_z
    half = d / 2
    wins = []
    for i, wx in enumerate([-w / 2 + 1.8, w / 2 - 1.8]):
        for j, wy in enumerate([1.6, h - 1.6]):
            for side, zz in (("Front", f * (half + 0.05)), ("Back", -f * (half + 0.05))):
                wins.append(box(f"{side} Window {i}{j}", (wx, wy, zz), (1.4, 1.2, 0.08), "#9cc3dc", "Glass", solid=False))
    return obj(name, (x, y0, z), children=[
        box("Walls", (0, h / 2, 0), (w, h, d), wall, "Plaster"),
        # plain: a walled material would draw windows on the roof
        box("Roof", (0, h, 0), (w - 0.04, (d + 0.6) / 2 ** 0.5, (d + 0.6) / 2 ** 0.5), roof, None, solid=False, rot=(45, 0, 0)),
        box("Door", (door_dx, 1.1, f * (half + 0.06)), (1.1, 2.2, 0.1), "#6b3f2a", "Wood", solid=False),
        box("Step", (door_dx, 0.075, f * (half + 0.5)), (1.6, 0.15, 0.9), "#a7a39b", "Paving"),
        box("Chimney", (w / 2 - 1.5, h + 1.8, 0), (0.7, 1.6, 0.7), "#8f4b3a", "Brick", solid=False),
        ])

def fence_line(name, x0, z0, x1, z1, height=1.0, color="#e8e1d2", material="Wood", gaps=()):
    """A fence of posts and two rails; gaps are (from, to) distances along it left open."""
    length = math.hypot(x1 - x0, z1 - z0)
    ry = math.degrees(math.atan2(x1 - x0, z1 - z0))
    kids, start = [], 0.0
    cuts = sorted(gaps) + [(length, length)]
    for k, (a, b) in enumerate(cuts):
        seg = a - start
        if seg > 0.2:
            mid = start + seg / 2
            t = mid / length
            cx, cz = x0 + (x1 - x0) * t, z0 + (z1 - z0) * t
            kids.append(obj(f"Run {k}", (cx, 0, cz), rot=(0, ry, 0), children=[
                box("Rail Top", (0, height * 0.85, 0), (0.06, 0.1, seg), color, material, solid=False),
                box("Rail Low", (0, height * 0.4, 0), (0.06, 0.1, seg), color, material, solid=False),
                box("Boards", (0, height / 2, 0), (0.04, height, seg), color, material, solid=False) if False else
                obj("Wall", (0, height / 2, 0), (0.12, height, seg), comps=[dict(BOX)]),
                *[box(f"Post {i}", (0, height / 2, -seg / 2 + i * seg / max(1, round(seg / 2))), (0.12, height, 0.12), color, material, solid=False)
                  for i in range(int(max(1, round(seg / 2))) + 1)]]))
        start = b
    return obj(name, children=kids)

def hedge(name, x, z, w, d, y=0.0, h=1.2):
    return box(name, (x, y + h / 2, z), (w, h, d), "#4a7d44", "Foliage")

def duck(name, x, z, ry, white=False, small=False):
    k = 0.6 if small else 1.0
    body = "#f2efe6" if white else "#8a7a63"
    head = "#f2efe6" if white else "#2f6b3a"
    return obj(name, (x, 0.06, z), rot=(0, ry, 0), children=[
        box("Body", (0, 0.12 * k, 0), (0.4 * k, 0.26 * k, 0.56 * k), body, solid=False, shape="Sphere"),
        box("Tail", (0, 0.2 * k, -0.26 * k), (0.18 * k, 0.12 * k, 0.16 * k), body, solid=False, shape="Sphere"),
        box("Head", (0, 0.36 * k, 0.22 * k), (0.2 * k, 0.2 * k, 0.22 * k), head, solid=False, shape="Sphere"),
        box("Beak", (0, 0.34 * k, 0.36 * k), (0.08 * k, 0.04 * k, 0.12 * k), "#f29b30", solid=False)])

def posts_frame(name, x, z, ry, w, d, h, color="#30343b"):
    kids = []
    for i, (px, pz) in enumerate([(-w / 2, -d / 2), (w / 2, -d / 2), (-w / 2, d / 2), (w / 2, d / 2)]):
        kids.append(box(f"Post {i}", (px, h / 2, pz), (0.1, h, 0.1), color, "Metal"))
    return obj(name, (x, 0, z), rot=(0, ry, 0), children=kids)

@blockfile
def bakery_corner():
    always = []
    near = [obj("Bakery", children=[
        shopfront("Front", 11, 45, 9, -1, "BAKERY", "#f4e3c1", "#7a3b22", "#c8453c", door_dz=-3),
        # the corner window on the cross street side, and the ovens' chimney
        box("Side Window", (15.5, 1.6, 39.94), (5, 2, 0.1), "#9cc3dc", "Glass", solid=False),
        box("Side Awning", (15.5, 3.1, 39.3), (5.6, 0.1, 1.4), "#c8453c", "Awning", solid=False, rot=(13, 0, 0)),
        box("Chimney", (19, 27, 50), (1.2, 2.4, 1.2), "#8f4b3a", "Brick", solid=False),
        obj("Chalkboard", (9.2, 0.15, 39.4), rot=(0, -70, 0), children=[
            box("Board", (0, 0.55, 0), (0.7, 1.0, 0.06), "#23302b", "Wood", rot=(-12, 0, 0)),
            obj("Letters", (0, 0.62, -0.05), (0.6, 0.35, 0.02), comps=[mesh("#23302b", "Sign"),
                {"type": "ShopSign", "text": "FRESH BREAD", "boardColor": "#23302b", "letterColor": "#f6eedb"}])]),
        obj("Bread Stand", (9.6, 0.15, 47.6), children=[
            box("Table", (0, 0.45, 0), (0.9, 0.9, 2.2), "#8a5a35", "Wood"),
            *[box(f"Loaf {i}", (0, 0.98, -0.8 + i * 0.4), (0.28, 0.16, 0.36), "#c98b4a", solid=False, shape="Capsule") for i in range(5)]]),
        # the café tables sit round the corner, clear of the way from the kerb to the door
        table_set("Table 1", 13.6, 37.6), table_set("Table 2", 17.2, 37.6),
        *[obj(f"Flower Box {i}", (10.7, 0.15, z), children=[
            box("Box", (0, 0.25, 0), (0.5, 0.5, 1.2), "#6b3f2a", "Wood"),
            box("Flowers", (0, 0.6, 0), (0.45, 0.3, 1.1), "#f2c14e", "Foliage", solid=False, shape="Sphere")]) for i, z in enumerate([49.6, 51.2])]]),
        obj("Deli", children=[shopfront("Front", 11, 60, 10, -1, "DELI", "#5a3d5c", "#f6eedb", "#e0a33a")]),
        obj("Props", children=[
            obj("Corner Clock", (8.6, 0.15, 38.6), children=[
                box("Post", (0, 1.6, 0), (0.16, 1.6, 0.16), "#30343b", "Metal", shape="Cylinder"),
                box("Face", (0, 3.3, 0), (0.8, 0.08, 0.8), "#f6eedb", solid=False, shape="Cylinder", rot=(90, 0, 0)),
                box("Rim", (0, 3.3, 0.01), (0.9, 0.06, 0.9), "#30343b", "Metal", solid=False, shape="Cylinder", rot=(90, 0, 0))]),
            obj("Bike Rack", (9.4, 0.15, 66), children=[
                box(f"Loop {i}", (0, 0.45, -1 + i), (0.06, 0.9, 0.7), "#30343b", "Metal") for i in range(3)]),
            # the loading bay on the east lane, where vans stop for the bakery
            obj("Loading Bay", children=[
                box("Edge South", (2, 0.012, 44), (3.6, 0.01, 0.15), "#f2c14e", solid=False, shadows=False),
                box("Edge North", (2, 0.012, 53.4), (3.6, 0.01, 0.15), "#f2c14e", solid=False, shadows=False),
                box("Edge Lane", (0.3, 0.012, 48.7), (0.15, 0.01, 9.4), "#f2c14e", solid=False, shadows=False),
                *[box(f"Hatch {i}", (2, 0.012, 45.4 + i * 1.5), (3.4, 0.01, 0.15), "#f2c14e", solid=False, shadows=False, rot=(0, 35, 0)) for i in range(6)]]),
            lamp("Lamp Corner", 4.6, 40.5)])]
    doc = block("Bakery Corner", (24, 50), (40, 32), always, near)
    return doc, """Bakery Corner: the north-east corner of the crossroads, the bakery's front on Main Street at z = 42 to 49 (door at z = 42),
its corner window on the cross street, café tables, the bread stand and the loading bay in the east lane."""

PATH_C = "#c9bda6"
LAWN = "#7fa36a"
POND = (-60, 100)

def path_seg(name, x0, z0, x1, z1, w=2.5):
    length = math.hypot(x1 - x0, z1 - z0)
    ry = math.degrees(math.atan2(x1 - x0, z1 - z0))
    return flat(name, (x0 + x1) / 2, (z0 + z1) / 2, w, length, PATH_C, "Paving", 0.015, rot=(0, ry, 0))

@blockfile
def park():
    px, pz = POND
    always = []
    water = [box("Water", (px, 0.02, pz), (28.4, 0.02, 28.4), "#3f7c9a", "Glass", solid=False, shape="Cylinder", shadows=False),
             box("Shallows", (px, 0.015, pz), (29, 0.01, 29), "#6f8f76", solid=False, shape="Cylinder", shadows=False)]
    n = 24
    rim = ring(px, pz, 14.5, n, lambda i, x, z, a: box(f"Stone {i}", (x, 0.22, z), (0.6, 0.44, 2 * math.pi * 14.5 / n + 0.15),
                                                       "#b8b2a6", "Paving", rot=(0, a + 90, 0)))
    ducks = [duck("Duck 1", px - 4, pz + 3, 40), duck("Duck 2", px + 5, pz - 2, 200), duck("Duck 3", px + 1, pz + 7, 120, white=True),
             duck("Duck 4", px - 6, pz - 6, 300), duck("Duckling 1", px - 4.6, pz + 2.2, 40, small=True),
             duck("Duckling 2", px - 5.1, pz + 1.6, 50, small=True), duck("Duckling 3", px - 5.4, pz + 0.9, 35, small=True),
             duck("Duck 5", px + 2, pz - 9.5, 80, white=True)]
    pond = obj("Pond", children=water + [obj("Rim", children=rim), obj("Ducks", children=ducks),
        obj("Reeds", children=[box(f"Reed {i}", (px + 13.2 * math.sin(a), 0.5, pz + 13.2 * math.cos(a)), (0.5, 0.5, 0.5), "#5f7d3a", "Foliage", solid=False, shape="Capsule")
                               for i, a in enumerate([0.3, 0.38, 0.46, 2.6, 2.7, 4.4, 4.52])])])
    # the path round the pond, and the paths in from the gates
    loop = ring(px, pz, 20, 28, lambda i, x, z, a: flat(f"Loop {i}", x, z, 2.5, 2 * math.pi * 20 / 28 + 0.3, PATH_C, "Paving", 0.015, rot=(0, a + 90, 0)))
    paths = obj("Paths", children=[obj("Pond Loop", children=loop),
        path_seg("South Gate Path", -30, 40.5, -48, 84),
        path_seg("East Gate Path", -10, 100, -40, 100),
        path_seg("West Path", -80, 100, -138, 100),
        path_seg("North Path", -60, 120, -60, 168),
        path_seg("Playground Path", -30, 52, -30, 66, 2)])
    always += [pond, paths]
    # benches round the pond, facing the water; the first is the one facing the pond from the south
    benches = [bench(f"Pond Bench {i}", px + 17.6 * math.sin(math.radians(a)), pz + 17.6 * math.cos(math.radians(a)), a)
               for i, a in enumerate([180, 130, 230, 60, 300, 0])]
    benches[0] = bench("Pond Bench 0", -60, 82, 180)
    lawns = [flat("Picnic Lawn", -80, 86, 14, 10, "#8fb572", "Grass", 0.012), flat("North Lawn", -92, 140, 40, 30, LAWN, "Grass", 0.012),
             flat("East Lawn", -24, 130, 22, 50, LAWN, "Grass", 0.012)]
    rnd = random.Random(7)
    trees = []
    tx = -136
    while tx < -14:
        tz = 46
        while tz < 166:
            x, z = tx + rnd.uniform(-4, 4), tz + rnd.uniform(-4, 4)
            # the walk in from the gate: west along z = 45, then north along x = -58.5 to the pond bench
            walk = (43 < z < 48 and -62 < x < -26) or (-62 < x < -55 and 43 < z < 84)
            clear = (not walk and math.hypot(x - px, z - pz) > 25 and abs(z - 100) > 4 and abs(x + 60) > 4 and math.hypot(x + 30, z - 60) > 12
                     and not (-87 < x < -73 and 81 < z < 91) and abs(x - (-30 + (z - 40.5) * -18 / 43.5)) > 4 and rnd.random() < 0.55)
            if clear: trees.append(tree(f"Tree {len(trees)}", x, z))
            tz += 14
        tx += 14
    # the playground: a soft floor, a slide, swings, a sandpit and a see-saw
    play = obj("Playground", (-30, 0, 60), children=[
        flat("Soft Floor", 0, 0, 16, 12, "#b0574a", None, 0.013),
        obj("Slide", (-4, 0, 1), children=[
            box("Platform", (0, 1.5, 0), (1.2, 0.1, 1.2), "#2f7d5c", "Wood"),
            *[box(f"Leg {i}", (lx, 0.75, lz), (0.1, 1.5, 0.1), "#d9d4c7", "Metal") for i, (lx, lz) in enumerate([(-0.55, -0.55), (0.55, -0.55), (-0.55, 0.55), (0.55, 0.55)])],
            box("Ladder", (0, 0.8, 0.9), (0.6, 1.7, 0.08), "#d9d4c7", "Metal", rot=(-15, 0, 0)),
            box("Chute", (0, 0.8, -1.9), (0.7, 0.06, 3.2), "#e94f37", "Metal", rot=(-28, 0, 0))]),
        obj("Swings", (3.5, 0, 2), children=[
            box("Post A", (-2, 1.2, 0), (0.12, 2.4, 0.12), "#3c4654", "Metal"), box("Post B", (2, 1.2, 0), (0.12, 2.4, 0.12), "#3c4654", "Metal"),
            box("Bar", (0, 2.4, 0), (4.2, 0.12, 0.12), "#3c4654", "Metal", solid=False),
            *[box(f"Rope {i}{k}", (sx + k * 0.4 - 0.2, 1.7, 0), (0.03, 1.4, 0.03), "#30343b", solid=False) for i, sx in enumerate([-1, 1]) for k in range(2)],
            *[box(f"Seat {i}", (sx, 0.98, 0), (0.5, 0.05, 0.25), "#f2c14e", "Wood", solid=False) for i, sx in enumerate([-1, 1])]]),
        obj("Sandpit", (-3, 0, -3.5), children=[
            flat("Sand", 0, 0, 3.6, 3.6, "#e3cf9a", None, 0.03),
            box("Edge N", (0, 0.12, 1.9), (4, 0.24, 0.2), "#8a5a35", "Wood"), box("Edge S", (0, 0.12, -1.9), (4, 0.24, 0.2), "#8a5a35", "Wood"),
            box("Edge W", (-1.9, 0.12, 0), (0.2, 0.24, 3.6), "#8a5a35", "Wood"), box("Edge E", (1.9, 0.12, 0), (0.2, 0.24, 3.6), "#8a5a35", "Wood")]),
        obj("See-saw", (4, 0, -3), children=[
            box("Pivot", (0, 0.3, 0), (0.3, 0.6, 0.3), "#3c4654", "Metal"),
            box("Plank", (0, 0.6, 0), (3.4, 0.08, 0.3), "#4d6a8a", "Wood", solid=False, rot=(0, 0, 8))])])
    kiosk = obj("Kiosk", (-37, 0, 90), children=[
        box("Hut", (0, 1.3, 0), (3, 2.6, 2.4), "#f6eedb", "Wood"),
        box("Counter", (-1.55, 1.0, 0), (0.1, 0.4, 2), "#9cc3dc", "Glass", solid=False),
        box("Awning", (-2, 2.5, 0), (1.4, 0.1, 2.6), "#d9738f", "Awning", solid=False, rot=(0, 0, 13)),
        obj("Sign", (-1.6, 3.0, 0), (0.1, 0.6, 2.6), comps=[mesh("#d9738f", "Sign"), {"type": "ShopSign", "text": "ICE CREAM", "boardColor": "#d9738f", "letterColor": "#ffffff"}])])
    # hedges along the streets, open at the gates
    hedges = [hedge("South Hedge West", -111, 41.2, 58, 0.8), hedge("South Hedge Middle", -57, 41.2, 46, 0.8), hedge("South Hedge East", -19.5, 41.2, 17, 0.8),
              hedge("East Hedge South", -10.8, 70, 0.8, 58), hedge("East Hedge North", -10.8, 136, 0.8, 68)]
    lamps = [lamp(f"Lamp {i}", x, z, 0) for i, (x, z) in enumerate([(-42, 83), (-78, 83), (-78, 117), (-42, 117), (-28, 46), (-20, 103), (-100, 103), (-62, 140)])]
    # bins beside the paths, never on them: the one by the pond bench stands at the bench's end on the water side
    bins = [obj(f"Bin {i}", (x, 0, z), children=[box("Can", (0, 0.45, 0), (0.5, 0.45, 0.5), "#2f5d50", "Metal", shape="Cylinder")]) for i, (x, z) in enumerate([(-61.6, 82.2), (-38, 97), (-31, 53)])]
    near = [obj("Benches", children=benches), obj("Lawns", children=lawns), obj("Trees", children=trees), play, kiosk,
            obj("Hedges", children=hedges), obj("Lamps", children=lamps + bins)]
    doc = block("Park", (-75, 104), (130, 132), always, near)
    return doc, """The park: the north-west quarter (x -140 to -10, z 38 to 170) with the pond at (-60, 0, 100) (radius 14, a low stone rim
the walker cannot step over), ducks, the path round it, benches facing the water (the first at (-60, 0, 82)), the picnic lawn at
(-80, 0, 86), the playground at (-30, 0, 60), the ice cream kiosk and hedges with gates on both streets."""

def stall(i, x, z, a):
    colours = ["#c8453c", "#2f7d5c", "#e0a33a", "#4d6a8a", "#d9738f", "#f2c14e"]
    goods = [("#d7402f", "Sphere"), ("#f29b30", "Sphere"), ("#6aa84f", "Sphere"), ("#c98b4a", "Capsule"), ("#f2c14e", "Box"), ("#9b59b6", "Sphere")]
    g, shape = goods[i % len(goods)]
    return obj(f"Stall {i}", (x, 0.15, z), rot=(0, a, 0), children=[
        box("Counter", (0, 0.5, -0.6), (3, 1.0, 0.8), "#8a5a35", "Wood"),
        box("Back", (0, 0.9, 0.9), (3, 1.8, 0.1), "#e8e1d2", "Wood"),
        *[box(f"Post {k}", (px, 1.2, pz), (0.08, 2.4, 0.08), "#30343b", "Metal") for k, (px, pz) in enumerate([(-1.45, -1), (1.45, -1), (-1.45, 0.95), (1.45, 0.95)])],
        box("Roof", (0, 2.5, 0), (3.3, 0.08, 2.5), colours[i % len(colours)], "Awning", solid=False, rot=(10, 0, 0)),
        *[box(f"Goods {k}", (-1.1 + k * 0.55, 1.12, -0.6), (0.42, 0.24, 0.5), g, solid=False, shape=shape) for k in range(5)],
        box("Crate", (1.0, 0.25, -1.3), (0.6, 0.5, 0.5), "#b08a5a", "Wood")])

@blockfile
def market_square():
    cx, cz = 80, 105
    always = [pavement("Square", cx, cz, 60, 70), pavement("South Walk", 80, 55, 6, 30), pavement("West Walk", 30, 105, 40, 6)]
    basin = ring(cx, cz, 4, 16, lambda i, x, z, a: box(f"Basin {i}", (x, 0.45, z), (0.5, 0.6, 2 * math.pi * 4 / 16 + 0.12), "#cfc7b8", "Plaster", rot=(0, a + 90, 0)))
    fountain = obj("Fountain", children=[obj("Basin", children=basin),
        box("Water", (cx, 0.6, cz), (7.6, 0.02, 7.6), "#5c9cc0", "Glass", solid=False, shape="Cylinder", shadows=False),
        box("Column", (cx, 1.3, cz), (0.8, 1.15, 0.8), "#cfc7b8", "Plaster", shape="Cylinder"),
        box("Bowl", (cx, 2.5, cz), (2.6, 0.15, 2.6), "#cfc7b8", "Plaster", solid=False, shape="Cylinder"),
        box("Bowl Water", (cx, 2.66, cz), (2.3, 0.02, 2.3), "#5c9cc0", "Glass", solid=False, shape="Cylinder", shadows=False),
        box("Spout", (cx, 3.2, cz), (0.25, 0.5, 0.25), "#cfc7b8", "Plaster", solid=False, shape="Cylinder"),
        box("Spray", (cx, 3.6, cz), (0.9, 0.9, 0.9), "#d6ecf7a0", solid=False, shape="Sphere", shadows=False),
        box("Falling Water", (cx, 1.6, cz), (2.5, 0.9, 2.5), "#d6ecf760", solid=False, shape="Cylinder", shadows=False)])
    stalls = [stall(i, cx + 16 * math.sin(math.radians(a)), cz + 16 * math.cos(math.radians(a)), a)
              for i, a in enumerate([a for a in range(0, 360, 30) if a not in (180, 270)])]
    buildings = [building("Market Hall", 80, 152, 52, 14, 12, "Brick", "#a4553f"),
                 building("East House 1", 120, 84, 10, 12, 14, "Plaster", "#e3cfa8"), building("East House 2", 120, 104, 10, 16, 14, "Brick", "#8f4b3a"),
                 building("East House 3", 120, 126, 10, 11, 16, "Plaster", "#cdd9e0"), building("West House", 42, 130, 10, 13, 16, "Plaster", "#e8c9c0"),
                 building("West Corner", 42, 80, 10, 10, 14, "Brick", "#b5654a")]
    fronts = [zfront("Hall Front", 80, 146, 16, -1, "MARKET HALL", "#2f5d50", "#f6eedb", "#2f7d5c", door_dx=0),
              shopfront("Cheese", 115, 84, 12, -1, "CHEESE", "#f2c14e", "#5b3a29", "#e0a33a"),
              shopfront("Fish", 115, 104, 12, -1, "FISH", "#1e4f8a", "#f6eedb", "#4d6a8a"),
              shopfront("Tea Room", 47, 130, 14, 1, "TEA ROOM", "#d9738f", "#ffffff", "#d9738f")]
    trees = [tree(f"Tree {i}", x, z, 0.15) for i, (x, z) in enumerate([(53, 73), (107, 73), (53, 137), (107, 137), (53, 105 + 12), (107, 95)])]
    benches_ = [bench(f"Bench {i}", cx + 8 * math.sin(math.radians(a)), cz + 8 * math.cos(math.radians(a)), a, 0.15) for i, a in enumerate([45, 135, 225, 315])]
    lamps = [lamp(f"Lamp {i}", x, z) for i, (x, z) in enumerate([(51, 71), (109, 71), (51, 139), (109, 139), (77, 44), (30, 102.5)])]
    near = [fountain, obj("Stalls", children=stalls), obj("Buildings", children=buildings), obj("Fronts", children=fronts),
            obj("Props", children=trees + benches_ + lamps)]
    doc = block("Market Square", (80, 105), (80, 100), always, near)
    return doc, """Market Square: the north-east quarter (x 40 to 120, z 60 to 150), a paved square centred at (80, 0, 105), a ring of stalls facing
the fountain (open toward the cross street and Main Street), the market hall to the north and shops round it."""

@blockfile
def home():
    always = [flat("Home Lane", 32, -62, 56, 4, ASPH, "Asphalt", 0.007),
              pavement("Lane Walk", 34, -59.25, 52, 1.5)]
    family = house("Family House", 16, -52, 12, 8, 6.2, "#f3e6cf", "#8a3f32", -1, door_dx=-2)
    # the back door onto the garden: the patio and the step down
    family["children"] += [box("Back Door", (2, 1.1, 4.06), (1.1, 2.2, 0.1), "#4d6a8a", "Wood", solid=False),
                           flat("Patio", 1, 5, 8, 1.8, "#b9b0a2", "Paving", 0.012)]
    near = [family,
            obj("Front Garden", children=[
                flat("Front Lawn", 16, -58, 12, 3.2, "#7fa36a", "Grass", 0.012),
                flat("Front Path", 14, -58, 1.4, 3.2, PATH_C, "Paving", 0.016),
                obj("Letterbox", (11.2, 0, -59.6), children=[
                    box("Post", (0, 0.55, 0), (0.08, 1.1, 0.08), "#30343b", "Metal"),
                    box("Box", (0, 1.15, 0), (0.35, 0.28, 0.45), "#c8453c", "Metal", solid=False)]),
                fence_line("Front Fence", 10, -60.2, 22, -60.2, 0.8, gaps=[(3.3, 4.7)])]),
            obj("Garage", (27.5, 0, -53), children=[
                box("Walls", (0, 1.5, 0), (5, 3, 7), "#e8e1d2", "Plaster"),
                box("Door", (0, 1.2, -3.52), (3.6, 2.4, 0.06), "#8a96a3", "Metal", solid=False),
                box("Roof", (0, 3.05, 0), (5.3, 0.12, 7.3), "#5a5f66", "Metal", solid=False)]),
            flat("Driveway", 27.5, -58.5, 4, 4, "#8a8580", "Paving", 0.011),
            house("Neighbour West", 38, -50, 10, 8, 5.8, "#dfe7ec", "#5a4a44", -1, door_dx=1.5),
            house("Neighbour East", 52, -50, 10, 8, 6.4, "#efd9b4", "#7a3b32", -1, door_dx=-1.5),
            # Grace's house, its front garden to the north where she waits for visitors
            house("Neighbour North", 50, -32, 12, 8, 6.0, "#e8c9c0", "#5b3a29", 1, door_dx=-2),
            flat("North Front Lawn", 50, -24.5, 12, 7, "#7fa36a", "Grass", 0.012),
            obj("Grace's Flowers", children=[box(f"Bed {i}", (x, 0.2, -21.4), (2.4, 0.4, 0.8), c, "Foliage", shape="Sphere")
                                             for i, (x, c) in enumerate([(51, "#d9738f"), (54.5, "#f2c14e")])]),
            # Walter's cottage at the corner, its gate on the path past the garden
            house("Walter's Cottage", 36, -3, 9, 7, 5.2, "#f6eedb", "#4d5a3c", -1, door_dx=-2),
            fence_line("Cottage Fence", 31.5, -9.5, 40.5, -9.5, 0.8, color="#7a8c5a", gaps=[(1.8, 3.2)]),
            flat("East Path", 44, -39, 1.6, 37, PATH_C, "Paving", 0.016),
            flat("Gate Path", 35, -28, 18, 1.6, PATH_C, "Paving", 0.016),
            fence_line("West Fence", 32, -55, 44, -55, 0.8, color="#d9d4c7", gaps=[(4.8, 6.6)]),
            fence_line("East Fence", 46, -55, 58, -55, 0.8, color="#d9d4c7", gaps=[(5.4, 7.2)]),
            *[tree(f"Tree {i}", x, z) for i, (x, z) in enumerate([(58, -42), (59, -22)])],
            *[lamp(f"Lamp {i}", x, -59.25, 0.15) for i, x in enumerate([12, 30, 48])],
            obj("Hedges", children=[hedge("Lane End", 59.4, -50, 0.8, 20)])]
    doc = block("Home", (34, -36), (56, 56), always, near)
    return doc, """Home: the south-east block (x 8 to 60, z -60 to -10): the family house at (16, 0, -52) behind the garden (its back door
opens onto the garden's south side), its front on Home Lane, the garage, and the neighbours' three houses."""

@blockfile
def daycare():
    bx, bz = -90, -74
    always = [flat("Daycare Lane", -77, -55, 146, 8, ASPH, "Asphalt", 0.007),
              dashes("Lane Centre", -145, -55, -8, -55, every=6, dash=2),
              pavement("Lane North Walk", -90, -49.5, 100, 3), pavement("Daycare Walk", -90, -66.5, 26, 3),
              obj("Drop-off Bay", (-90, 0, -62), children=[
                  flat("Bay", 0, 0, 12, 6, "#43474d", "Asphalt", 0.008),
                  box("Line West", (-6, 0.012, 0), (0.15, 0.01, 6), "#f2c14e", solid=False, shadows=False),
                  box("Line East", (6, 0.012, 0), (0.15, 0.01, 6), "#f2c14e", solid=False, shadows=False),
                  box("Line Kerb", (0, 0.012, -2.9), (12, 0.01, 0.15), "#f2c14e", solid=False, shadows=False),
                  *[box(f"Zigzag {i}", (-4.5 + i * 1.5, 0.012, 2.7), (1.2, 0.01, 0.15), "#f2c14e", solid=False, shadows=False, rot=(0, 30 if i % 2 else -30, 0)) for i in range(7)]]),
              zebra("Lane Crossing", -76, -55, True, length=2.6)]
    windows = [box(f"Window {i}", (bx - 8 + i * 4, 1.5, bz + 6.06), (2.2, 1.3, 0.08), "#9cc3dc", "Glass", solid=False) for i in range(5) if i != 2]
    near = [obj("Building", children=[
                box("Walls", (bx, 2.2, bz), (20, 4.4, 12), "#f3d9a4", "Plaster"),
                box("Roof Edge", (bx, 4.5, bz), (20.4, 0.25, 12.4), "#e07a5f", "Metal", solid=False),
                box("Door", (bx, 1.1, bz + 6.06), (1.6, 2.2, 0.1), "#3c8d6e", "Wood", solid=False),
                box("Canopy", (bx, 2.7, bz + 6.9), (3.4, 0.1, 1.8), "#e07a5f", "Awning", solid=False, rot=(-8, 0, 0)),
                obj("Sign", (bx, 3.6, bz + 6.1), (0.12, 0.8, 7.5), (0, 90, 0), [mesh("#3c8d6e", "Sign"),
                    {"type": "ShopSign", "text": "LITTLE ACORNS DAYCARE", "boardColor": "#3c8d6e", "letterColor": "#fff6e0"}]),
                obj("Drop-off Sign", (-83.4, 0.15, -65.6), children=[
                    box("Post", (0, 1.1, 0), (0.08, 2.2, 0.08), "#30343b", "Metal"),
                    obj("Board", (0, 2.2, 0), (0.06, 0.5, 1.4), (0, 90, 0), [mesh("#1e4f8a", "Sign"),
                        {"type": "ShopSign", "text": "DROP-OFF", "boardColor": "#1e4f8a", "letterColor": "#ffffff"}])])]),
            obj("Yard", children=[
                flat("Soft Floor", bx, -88, 20, 16, "#8fb572", "Grass", 0.012),
                fence_line("Yard West", bx - 10, -80, bx - 10, -96, 1.1, color="#f2c14e"),
                fence_line("Yard East", bx + 10, -80, bx + 10, -96, 1.1, color="#f2c14e", gaps=[(2, 3.4)]),
                fence_line("Yard South", bx - 10, -96, bx + 10, -96, 1.1, color="#f2c14e"),
                obj("Little Slide", (bx - 5, 0, -86), children=[
                    box("Platform", (0, 0.9, 0), (0.9, 0.08, 0.9), "#4d6a8a", "Wood"),
                    box("Chute", (0, 0.5, -1.2), (0.6, 0.05, 2), "#f2c14e", "Metal", rot=(-25, 0, 0)),
                    box("Steps", (0, 0.45, 0.7), (0.6, 0.9, 0.5), "#e07a5f", "Wood")]),
                obj("Sandpit", (bx + 4, 0, -90), children=[
                    flat("Sand", 0, 0, 3, 3, "#e3cf9a", None, 0.03),
                    box("Edge", (0, 0.1, 1.6), (3.4, 0.2, 0.2), "#8a5a35", "Wood"), box("Edge S", (0, 0.1, -1.6), (3.4, 0.2, 0.2), "#8a5a35", "Wood")]),
                obj("Playhouse", (bx + 5, 0, -84), children=[
                    box("Walls", (0, 0.75, 0), (2, 1.5, 1.6), "#d9738f", "Wood"),
                    box("Roof", (0, 1.6, 0), (1.5, 1.5, 1.8), "#3c8d6e", "Wood", solid=False, rot=(0, 0, 45))]),
                *[obj(f"Trike {i}", (bx - 2 + i * 1.4, 0, -92), rot=(0, 20 * i, 0), children=[
                    box("Frame", (0, 0.3, 0), (0.12, 0.12, 0.7), ["#c8453c", "#1e88e5"][i], "Metal", solid=False),
                    box("Wheel", (0, 0.18, 0.35), (0.36, 0.06, 0.36), "#222222", solid=False, shape="Cylinder", rot=(0, 0, 90)),
                    box("Seat", (0, 0.42, -0.15), (0.2, 0.06, 0.25), "#222222", solid=False)]) for i in range(2)]]),
            *[tree(f"Tree {i}", x, z) for i, (x, z) in enumerate([(-104, -70), (-76, -72), (-106, -90), (-74, -92), (-120, -66), (-60, -66)])],
            *[lamp(f"Lamp {i}", x, -49.5) for i, x in enumerate([-130, -105, -80, -55, -30])],
            bench("Parents' Bench", -98, -66.2, 0, 0.15)]
    doc = block("Daycare", (-90, -70), (50, 50), always, near)
    return doc, """The daycare: a low building at (-90, 0, -74) with its door on Daycare Lane (z = -55, from the ring road to Main Street), the
drop-off bay at (-90, 0, -62) in front of it and its fenced yard behind."""

@blockfile
def court():
    near = [obj("Stands", children=[bench(f"Bleacher {i}", -45, -26 + i * 4, 90) for i in range(4)] +
                [bench(f"Bench East {i}", -25.6, -24 + i * 6, -90) for i in range(2)]),
            obj("Floodlights", children=[obj(f"Floodlight {i}", (x, 0, z), children=[
                box("Mast", (0, 3.5, 0), (0.18, 3.5, 0.18), "#3c4654", "Metal", shape="Cylinder"),
                box("Lamp", (0, 7.1, 0), (0.8, 0.35, 0.5), "#f6eedb", solid=False)]) for i, (x, z) in enumerate([(-43.5, -10.5), (-26.5, -10.5), (-43.5, -31), (-26.5, -31)])]),
            obj("Side Fences", children=[
                fence_line("West", -46.5, -9.8, -46.5, -33, 1.0, color="#5a5f66", material="Metal"),
                fence_line("South", -46.5, -33, -38, -33, 1.0, color="#5a5f66", material="Metal")]),
            flat("Court Path", -18.5, -20, 17, 1.8, PATH_C, "Paving", 0.016),
            # the court's own floor under the basketball level's (which lies a little higher while it plays)
            obj("Court Floor", children=[
                flat("Floor", -35, -20, 14, 20, "#b5653f", None, 0.006),
                flat("Key", -35, -19.5, 4.8, 5.8, "#2f6f8f", None, 0.007),
                flat("Free Throw Line", -35, -27.6, 4.8, 0.1, "#f1f1e6", None, 0.008)]),
            obj("Drinking Fountain", (-27, 0, -12), children=[box("Pillar", (0, 0.5, 0), (0.4, 1.0, 0.4), "#9aa4ad", "Metal"),
                                                            box("Bowl", (0, 1.02, 0), (0.5, 0.06, 0.5), "#c9d1d8", "Metal", solid=False)]),
            *[tree(f"Tree {i}", x, z) for i, (x, z) in enumerate([(-50, -6), (-50, -36), (-30, -38), (-54, -20)])]]
    doc = block("The Court", (-35, -20), (40, 40), [], near)
    return doc, """The court's block round the court at (-35, 0, -20): stands, floodlights, side fences, the path from Main Street."""

# ---------------------------------------------------------------- the city's life: passers-by, traffic, pigeons
LIFE = "/World/City Life"
LIFE_REF = LIFE + "#CityLife"
# clothes, skin and hair of the passers-by, picked in turn (with a height) so no two neighbours look alike
CLOTHES = [("#c0392b", "#2c3e50"), ("#3f7fd2", "#d8cfb8"), ("#f2c14e", "#3a3a3a"), ("#2f7d5c", "#5b3a29"), ("#9b59b6", "#2b2b2b"),
           ("#e07a5f", "#264653"), ("#ecece4", "#4d6a8a"), ("#5b3a29", "#a0a4a8"), ("#d9738f", "#30343b"), ("#4d5a3c", "#c8b89a")]
SKIN = ["#f1c27d", "#c68e6a", "#8d5a3b", "#e0ac69", "#f6d3b8", "#a5694f"]
HAIR = ["#2c1a12", "#1b1b1b", "#a0522d", "#e0e0e0", "#6b3e26", "#d9b36a"]
PASSER_BY_LAYER = 11
CAR_COLOURS = ["#c8453c", "#2e6fb5", "#e8e4da", "#2f7d5c", "#f2c14e", "#30343b"]

def life_path(name, pts, loop=True):
    c = {"type": "LifePath", "points": [vec(*p) for p in pts]}
    if not loop: c["loop"] = False
    return obj(name, comps=[c])

def arc_points(cx, cz, radius, a0, a1, y, n):
    """Points on a circle round (cx, cz), from heading a0 to a1 in degrees."""
    return [(cx + radius * math.sin(math.radians(a0 + (a1 - a0) * i / n)), y,
             cz + radius * math.cos(math.radians(a0 + (a1 - a0) * i / n))) for i in range(n + 1)]

def walker(i, path_ref, start, reverse=False, lane=0.45, speed=None, room=None):
    shirt, trousers = CLOTHES[i % len(CLOTHES)]
    rig = {"type": "HumanoidRig", "height": r(1.58 + 0.05 * ((i * 7) % 6)), "shirtColor": shirt, "trouserColor": trousers,
           "skinColor": SKIN[(i * 5) % len(SKIN)], "hairColor": HAIR[(i * 3) % len(HAIR)]}
    ped = {"type": "Pedestrian", "life": LIFE_REF, "path": path_ref + "#LifePath", "start": r(start), "lane": lane,
           "speed": r(speed if speed is not None else 1.1 + 0.08 * ((i * 3) % 5))}
    if reverse: ped["reverse"] = True
    if room is not None: ped["room"] = room
    # a body the walking player cannot walk through (the player's vehicles do not meet its layer: people jump clear of them)
    o = obj(f"Passer-by {i}", comps=[{"type": "Animator", "controller": "humanoid"}, ped,
                                     {"type": "CapsuleCollider", "center": vec(0, 0.85, 0), "radius": 0.25, "height": 1.7}],
            children=[obj("Body", comps=[rig])])
    o["layer"] = PASSER_BY_LAYER
    return o

def flock(name, x, y, z, seed, patch=(1.2, 1.2), orbit=(6, 6), count=6, low=4, high=7):
    return obj(name, (x, y, z), comps=[{"type": "PigeonFlock", "life": LIFE_REF, "seed": seed, "count": count,
        "patch": vec(*patch), "orbit": vec(*orbit), "orbitLow": low, "orbitHigh": high}])

def crossing(name, x, z, w, d):
    return obj(name, (x, 0, z), comps=[{"type": "RoadCrossing", "life": LIFE_REF, "size": vec(w, d)}])

def lane_loop(corners, radius, y=0.0, per_arc=6):
    """A closed lane through the corners (x, z), rounded into arcs of the radius, so the cars turn smoothly."""
    pts = []
    n = len(corners)
    for i in range(n):
        px, pz = corners[i - 1]
        cx, cz = corners[i]
        nx, nz = corners[(i + 1) % n]
        din = (cx - px, cz - pz); l1 = math.hypot(*din); din = (din[0] / l1, din[1] / l1)
        dout = (nx - cx, nz - cz); l2 = math.hypot(*dout); dout = (dout[0] / l2, dout[1] / l2)
        a = (cx - din[0] * radius, cz - din[1] * radius)
        b = (cx + dout[0] * radius, cz + dout[1] * radius)
        for k in range(per_arc + 1):
            t = k / per_arc
            # a quadratic curve from a through the corner to b: tangent to both straights
            x = (1 - t) ** 2 * a[0] + 2 * (1 - t) * t * cx + t * t * b[0]
            z = (1 - t) ** 2 * a[1] + 2 * (1 - t) * t * cz + t * t * b[1]
            pts.append((x, y, z))
    return pts

def traffic_car(i, path_ref, start, speed):
    return obj(f"Car {i}", comps=[{"type": "TrafficCar", "life": LIFE_REF, "path": path_ref + "#LifePath", "start": r(start), "cruiseSpeed": speed,
         "bodyColor": CAR_COLOURS[i % len(CAR_COLOURS)]}],
        children=[obj("Look", prefab="prefabs/parked-car.json")])

def life_area(name, center, size, near, margin=40):
    path = f"{LIFE}/{name}/Near"
    return obj(name, children=[
        # people and birds are small: they need not come on as far out as a block's buildings
        obj("Activator", comps=[{"type": "CityActivator", "areaCenter": vec(*center), "areaSize": vec(*size), "margin": margin,
                                 "watch": WATCH, "city": [path]}]),
        obj("Near", children=near)])

def shopping_life():
    base = f"{LIFE}/Shopping Street/Near/Paths"
    paths = [life_path("West Walk", [(-6.6, 0.15, -27), (-6.6, 0.15, 20)]),
             life_path("East Walk", [(6.6, 0.15, -13.5), (6.6, 0.15, 21)])]
    people = [walker(0, base + "/West Walk", 4), walker(1, base + "/West Walk", 40, reverse=True), walker(2, base + "/West Walk", 70),
              walker(3, base + "/East Walk", 10), walker(4, base + "/East Walk", 45, reverse=True)]
    birds = [flock("Pigeons Cafe", -8.6, 0.15, -22, 11, patch=(0.6, 2.2), orbit=(2.2, 10), low=4, high=6.5),
             flock("Pigeons Corner", 8.4, 0.15, -0.5, 12, patch=(0.7, 1.6), orbit=(2.2, 9), count=5, low=4, high=6)]
    crossings = [crossing("Crossing Middle", 0, -12.5, 8, 2.6), crossing("Crossing South", 0, -30, 8, 2.6)]
    return life_area("Shopping Street", (0, -12), (44, 80), [obj("Paths", children=paths), obj("People", children=people),
                     obj("Pigeons", children=birds), obj("Crossings", children=crossings)])

def crossroads_life():
    base = f"{LIFE}/Crossroads/Near"
    # corner to corner over the four zebras, stepping down and up the kerbs
    P, R = 0.15, 0.0
    square = [(-6.8, P, 23.2), (-4.1, P, 23.2), (-3.8, R, 23.2), (3.8, R, 23.2), (4.1, P, 23.2),
              (6.8, P, 23.2), (6.8, P, 25.9), (6.8, R, 26.2), (6.8, R, 33.8), (6.8, P, 34.1),
              (6.8, P, 36.8), (4.1, P, 36.8), (3.8, R, 36.8), (-3.8, R, 36.8), (-4.1, P, 36.8),
              (-6.8, P, 36.8), (-6.8, P, 34.1), (-6.8, R, 33.8), (-6.8, R, 26.2), (-6.8, P, 25.9)]
    paths = [life_path("Corners", square)]
    people = [walker(5, base + "/Corners", 0, lane=0.3), walker(6, base + "/Corners", 30, reverse=True, lane=0.3)]
    crossings = [crossing("Main South", 0, 23.2, 8, 2.6), crossing("Main North", 0, 36.8, 8, 2.6),
                 crossing("Cross West", -6.8, 30, 2.6, 8), crossing("Cross East", 6.8, 30, 2.6, 8)]
    return life_area("Crossroads", (0, 30), (30, 30), [*paths, obj("People", children=people), obj("Crossings", children=crossings)])

def bakery_life():
    base = f"{LIFE}/Bakery Corner/Near/Paths"
    paths = [life_path("Main Street East", [(6.4, 0.15, 40.5), (6.4, 0.15, 80)]),
             # along the kerb, clear of the bakery's pavement tables
             life_path("Cross Street North", [(10.5, 0.15, 35.6), (36, 0.15, 35.6)])]
    people = [walker(11, base + "/Main Street East", 8), walker(12, base + "/Main Street East", 50, reverse=True),
              walker(13, base + "/Cross Street North", 5, lane=0.35, room=0.6),
              walker(14, base + "/Cross Street North", 30, reverse=True, lane=0.35, room=0.6)]
    birds = [flock("Pigeons Bakery", 8.6, 0.15, 66, 31, patch=(0.7, 1.8), orbit=(2.2, 9), count=5, low=4, high=6)]
    return life_area("Bakery Corner", (20, 58), (40, 50), [obj("Paths", children=paths), obj("People", children=people),
                     obj("Pigeons", children=birds)])

def market_life():
    cx, cz = 80, 105
    base = f"{LIFE}/Market Square/Near"
    ring_pts = arc_points(cx, cz, 11.5, 0, 360, 0.15, 24)[:-1]
    paths = [life_path("Round The Fountain", ring_pts)]
    length = 2 * math.pi * 11.5
    people = [walker(7, base + "/Round The Fountain", 0), walker(8, base + "/Round The Fountain", length * 0.4, reverse=True),
              walker(9, base + "/Round The Fountain", length * 0.7), walker(10, base + "/Round The Fountain", length * 0.15, reverse=True)]
    birds = [flock("Pigeons Fountain", cx - 5.5, 0.15, cz - 5.5, 21, patch=(1.4, 1.4), orbit=(9, 9), count=7),
             flock("Pigeons Hall", cx + 8, 0.15, cz + 24, 22, patch=(2, 1.2), orbit=(10, 7), count=6),
             flock("Pigeons Walk", 36, 0.15, 106.5, 23, patch=(2.5, 0.8), orbit=(9, 2.5), count=5, low=3.5, high=5.5)]
    return life_area("Market Square", (80, 105), (80, 100), [*paths, obj("People", children=people), obj("Pigeons", children=birds)])

def park_life():
    px, pz = POND
    base = f"{LIFE}/Park/Near/Paths"
    # round the pond on the middle of its path (radius 20), clear of the benches on its water side; and out along the
    # paths to the east gate, the north and the west, each walked there and back
    loop_r = 20.2
    loop = arc_points(px, pz, loop_r, 0, 360, 0, 28)[:-1]
    paths = [life_path("Pond Loop", loop),
             life_path("East Gate Walk", [(-13.5, 0, 100.6), (-39.6, 0, 100.6)]),
             life_path("North Walk", [(-59.4, 0, 120.6), (-59.4, 0, 166)]),
             life_path("West Walk", [(-80.6, 0, 99.4), (-136, 0, 99.4)])]
    length = 2 * math.pi * loop_r
    people = [walker(15, base + "/Pond Loop", 0, speed=1.0), walker(16, base + "/Pond Loop", length * 0.3, reverse=True, speed=1.15),
              walker(17, base + "/Pond Loop", length * 0.55, speed=0.95), walker(18, base + "/Pond Loop", length * 0.8, reverse=True),
              walker(19, base + "/West Walk", 5, lane=0.4), walker(20, base + "/East Gate Walk", 12, reverse=True, lane=0.4),
              walker(21, base + "/North Walk", 20, lane=0.4), walker(22, base + "/West Walk", 30, reverse=True, lane=0.4)]
    # pigeons on the grass by the picnic lawn, at the kiosk and by the south gate
    birds = [flock("Pigeons Picnic", -90, 0, 96, 41, patch=(2.4, 1.6), orbit=(9, 7), count=6),
             flock("Pigeons Kiosk", -42, 0, 86, 42, patch=(1.4, 1.2), orbit=(7, 6), count=5, low=3.5, high=6),
             flock("Pigeons Gate", -35, 0, 49, 43, patch=(1.6, 1.2), orbit=(7, 6), count=5, low=3.5, high=6)]
    return life_area("Park", (-75, 104), (130, 132), [obj("Paths", children=paths), obj("People", children=people),
                     obj("Pigeons", children=birds)])

def daycare_life():
    base = f"{LIFE}/Daycare/Near/Paths"
    # along the lane's north pavement, on its road side of the lamps
    paths = [life_path("Lane North Walk", [(-136, 0.15, -50.3), (-44, 0.15, -50.3)])]
    people = [walker(23, base + "/Lane North Walk", 20, lane=0.3), walker(24, base + "/Lane North Walk", 120, reverse=True, lane=0.3)]
    return life_area("Daycare", (-90, -62), (100, 40), [obj("Paths", children=paths), obj("People", children=people)])

def traffic_life():
    base = f"{LIFE}/Traffic/Near"
    # one way down Main Street between the parked cars, east on the ring road's south side, north up its east side, and west
    # along the cross street back to the crossroads, keeping to the right
    lane = lane_loop([(0, 32), (0, -122.5), (152.5, -122.5), (152.5, 32)], 7)
    paths = [life_path("Lane", lane)]
    total = sum(math.dist((a[0], a[2]), (b[0], b[2])) for a, b in zip(lane, lane[1:] + lane[:1]))
    cars = [traffic_car(i, base + "/Lane", total * f, s) for i, (f, s) in enumerate([(0.30, 8), (0.55, 8.5), (0.78, 7.5), (0.93, 8)])]
    crossings = [crossing("Main South", 0, -112, 8, 2.6), crossing("Cross East", 142, 30, 2.6, 8)]
    return life_area("Traffic", (76, -45), (170, 170), [*paths, obj("Cars", children=cars), obj("Crossings", children=crossings)])

@blockfile
def life():
    root = obj("City Life", comps=[{"type": "CityLife", "player": "/World/Player", "storyRoot": "/Levels",
        # the baby the player leads in the garden and by the pond walks among them as the player does
        "walkers": ["/Levels/Level 4 - Garden Crawl/Baby", "/Levels/Level 8 - Duck Pond/Baby"],
        "vehicles": ["/World/Vehicles/Cars/Red Coupe", "/World/Vehicles/Cars/City Hatch", "/World/Vehicles/Cars/Black Coupe",
                     "/World/Vehicles/Motorbike"]}],
        children=[shopping_life(), crossroads_life(), bakery_life(), market_life(), park_life(), daycare_life(), traffic_life()])
    return {"objects": [root]}, """The city's life: passers-by on the pavements and crossings, round the park's pond and on its paths, by the daycare;
traffic round the south-east loop; pigeons.
Each area has its own activator, so its people, cars and birds only move while the camera or the player is near."""

if __name__ == "__main__":
    only = sys.argv[1:]
    for fname, fn in BLOCKS.items():
        if only and fname not in only: continue
        doc, comment = fn()
        write(fname, doc, comment)
        print("wrote", fname)
