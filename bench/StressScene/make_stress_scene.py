#!/usr/bin/env python3
"""Writes assets/scenes/Stress.scene.json: the first-cut office (street, building, rooms, camera, light) with
every room filled with workplaces, shelves, box stacks and plants, and ten walking characters per room, so the
frame of a full office can be measured before the real one exists. The furniture is instanced from the
Stress*.template.json item templates. Run it again after changing the office or the templates:

    python3 bench/StressScene/make_stress_scene.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
SCENES = os.path.join(ROOT, "assets", "scenes")

# What the stress office keeps of the real one: everything that is drawn, none of the game's systems.
KEPT = ["Camera", "Light", "Street", "Building", "Rooms", "Company Sign"]

ROLES = ["#3C7DD9", "#D9653C", "#4DA65A", "#A65AC8", "#D9B23C", "#3CB8C0"]


def r(v):
    return round(v, 3)


def workplaces(room):
    items = []
    for row in range(4):
        for column in range(6):
            x = -3.25 + column * 1.3
            z = -2.75 + row * 1.5
            items.append({"template": "StressWorkplace", "name": f"{room} Workplace {row * 6 + column + 1}",
                          "position": [r(x), 0, r(z)]})
    return items


def shelves(room):
    return [{"template": "StressShelf", "name": f"{room} Shelf {i + 1}", "position": [r(x), 0, -3.7]}
            for i, x in enumerate([-3.2, -1.6, 0.0, 1.6, 3.2])]


def box_stacks(room):
    items = []
    n = 0
    for row, z in enumerate([2.55, 3.0, 3.45]):
        for column in range(16):
            x = -3.4 + column * 0.45
            for level in range(7):
                n += 1
                items.append({"template": "StressBox", "name": f"{room} Box {n}",
                              "position": [r(x), r(0.2 + level * 0.4), r(z)]})
    return items


def plants(room):
    spots = [(-3.7, -3.0), (3.7, -3.0), (-3.7, 2.0), (3.7, 2.0), (-3.7, -0.5), (3.7, -0.5),
             (-1.3, -3.2), (1.3, -3.2), (-3.7, 0.8), (3.7, 0.8), (-3.7, -1.8), (3.7, -1.8)]
    return [{"template": "StressPlant", "name": f"{room} Plant {i + 1}", "position": [x, 0, z]}
            for i, (x, z) in enumerate(spots)]


def walkers(room, index):
    people = []
    for i in range(10):
        x = -3.0 + (i % 5) * 1.5
        z = -2.0 + (i // 5) * 3.0
        people.append({
            "template": "StressWalker", "name": f"{room} Walker {i + 1}", "position": [r(x), 0, r(z)],
            "overrides": {
                "Body:MeshRenderer": {"Material": ROLES[(i + index) % len(ROLES)]},
                "LoopWalker": {"Radius": r(0.5 + (i % 3) * 0.3), "Speed": r(0.9 + (i % 4) * 0.15),
                                 "Phase": (i * 37) % 360},
            },
        })
    return people


def main():
    with open(os.path.join(SCENES, "Office.scene.json"), encoding="utf-8") as f:
        office = json.load(f)

    kept = [o for o in office["objects"] if o.get("name") in KEPT]
    missing = set(KEPT) - {o["name"] for o in kept}
    if missing:
        raise SystemExit(f"the office no longer has {sorted(missing)}; update KEPT")

    rooms = next(o for o in kept if o["name"] == "Rooms")["children"]
    furniture = []
    staff = []
    for index, room in enumerate(rooms):
        name = room["name"]
        furniture.append({"name": f"{name} Furniture", "position": room["position"],
                          "children": workplaces(name) + shelves(name) + box_stacks(name) + plants(name)})
        staff.append({"name": f"{name} Staff", "position": room["position"], "children": walkers(name, index)})

    scene = {"name": "Stress", "buildIndex": 3,
             "objects": kept + [{"name": "Furniture", "children": furniture}, {"name": "Staff", "children": staff}]}
    path = os.path.join(SCENES, "Stress.scene.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(scene, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print(f"wrote {path}")


if __name__ == "__main__":
    main()
