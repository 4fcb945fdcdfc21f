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
    paves = [pavement("Main South West", -7, -82, 6, 64), pavement("Main North West", -7, 128, 6, 92),
             pavement("Main North East", 7, 128, 6, 92),
             pavement("Cross West South", -116, 23, 52, 6), pavement("Cross West North", -116, 37, 52, 6),
             pavement("Cross East South", 116, 23, 52, 6), pavement("Cross East North", 116, 37, 52, 6)]
    always = [obj("Roads", children=roads), obj("Markings", children=marks + edges), obj("Crossings", children=crossings),
              obj("Pavements", children=paves)]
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

SHOPS_W = [("CHEMIST", "#2f5d50", "#f6eedb", "#3c8d6e"), ("BOOKS", "#283d63", "#f3e9d2", "#b9473c"),
           ("FLOWERS", "#f6eedb", "#a23b5a", "#d9738f"), ("HARDWARE", "#3b3b3b", "#f2c14e", "#4d6a8a"),
           ("CAFE", "#5b3a29", "#f6eedb", "#e0a33a")]

@blockfile
def shopping_street():
    always = [pavement("West Far South", -7, -33, 6, 34), pavement("East Far South", 4.8, -38, 1.6, 44)]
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
        building("Back Row", -16, -49, 10, 16, 8, "Brick", "#8f4b3a")]))
    props = [lamp("Lamp W6", -4.6, -24), lamp("Lamp W7", -4.6, -38), lamp("Lamp W8", -4.6, -48),
             tree("Tree W1", -8.5, -30), tree("Tree W2", -8.5, -44),
             bench("Bench Cafe", -8.8, -35, -90, 0.15), bench("Bench Books", -8.8, -6, -90, 0.15),
             obj("Parked Car 4", (-2.2, 0, -28), prefab="prefabs/parked-car.json"),
             obj("Parked Car 5", (2.2, 0, -40), rot=(0, 180, 0), prefab="prefabs/parked-car.json")]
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
    doc = block("Shopping Street", (0, -12), (44, 80), always, near)
    return doc, """Shopping Street: Main Street from z = -50 to 25, shops on both sides (the corner shop front on the east side at z = 12)."""

if __name__ == "__main__":
    only = sys.argv[1:]
    for fname, fn in BLOCKS.items():
        if only and fname not in only: continue
        doc, comment = fn()
        write(fname, doc, comment)
        print("wrote", fname)
