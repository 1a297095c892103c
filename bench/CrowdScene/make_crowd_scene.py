#!/usr/bin/env python3
"""Writes assets/scenes/Crowd.scene.json (60 animated people in the first-cut office) and Crowd6.scene.json (the
same office with 6 of them), so the cost of drawing many characters can be measured against few:

    python3 bench/CrowdScene/make_crowd_scene.py

The building, rooms, camera and light come from the stress office; every room gets four workplaces and ten
people: three typing and one sitting, eating or drawing at the desks, four walking rounds of four points, one
carrying a box between two and one standing (talking, on the phone, drinking or waving). The walkers are
navigation agents on a grid baked from a floor over the building, with the walls, the desks and the one standing
as obstacles, so the crowd pays for planning and walking paths as the staff will. Their looks are varied so that
few of them share all their colours, as customers and staff will not.
"""
import json
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
SCENES = os.path.join(ROOT, "assets", "scenes")

KEPT = ["Company Sign", "Camera", "Light", "Street", "Building", "Rooms"]

SHIRTS = ["#5B8DD9", "#E58E3A", "#4DA65A", "#A65AC8", "#D9B23C", "#3CB8C0", "#D94F5C", "#F2F2F2", "#4A5468", "#8C6BD9", "#6FBF8F"]
TROUSERS = ["#3B4252", "#5B7DA8", "#6B5B4A", "#2B2B2B", "#8A8F99", "#4A5D3A", "#1F3A5F"]
SKINS = ["#F0C9A6", "#E8B894", "#C68E62", "#8D5A3B", "#5E3B28", "#F5D7C0"]
HAIRS = ["#4A3426", "#B8863B", "#1E1A18", "#8C3A1E", "#D9C9A0", "#6B6B6B"]
SHOES = ["#2B2B2B", "#F2F2F2", "#5A3A22", "#3B4252"]
STYLES = ["Short", "Long", "Bun", "Bald", "Short", "Long"]
STANDING = ["Talk", "Phone", "Drink", "Wave", "Idle", "Talk"]
AT_DESK = ["Type", "Type", "Type", "Sit", "Eat", "Draw"]


def r(v):
    return round(v, 3)


def look(n):
    result = {
        "Shirt": SHIRTS[n % len(SHIRTS)],
        "Trousers": TROUSERS[(n * 3 + 1) % len(TROUSERS)],
        "Skin": SKINS[(n * 5 + 2) % len(SKINS)],
        "Hair": HAIRS[(n * 7 + 3) % len(HAIRS)],
        "Shoes": SHOES[(n // 2) % len(SHOES)],
        "HairStyle": STYLES[(n * 5) % len(STYLES)],
        "ShortSleeves": n % 3 == 0,
        "Height": r(0.92 + ((n * 37) % 17) * 0.01),
    }
    if n % 7 == 2:
        result["Tie"] = "#7A1F2B"
    return result


def person(name, n, position, rotation, state, walker=None, carrying=False):
    components = [
        {"type": "CharacterRig", "Look": look(n)},
        {"type": "Animator", "ControllerName": "Person", "StartState": state, "Speed": r(0.9 + (n % 5) * 0.05)},
    ]
    if walker:
        components += [
            {"type": "AIAnimation"},
            {"type": "NavigationAgent", "Speed": walker["Speed"], "Radius": 0.3},
            {"type": "PatrolLoop", "_points": walker["Points"], "_walkAnimationName": state, "_stayAnimationName": walker["Stay"],
             "_pause": walker["Pause"]},
        ]
    o = {"name": name, "position": [r(position[0]), 0, r(position[1])], "rotation": [0, rotation, 0],
         "components": components}
    if carrying:
        o["children"] = [{"name": "Box", "position": [0, 1.0, 0.36], "scale": [0.42, 0.32, 0.34],
                          "components": [{"type": "MeshRenderer", "Primitive": "Box", "Material": "#C8A472"}]}]
    return o


def stops(name, center, radius, count, turn):
    """The points of one walker's round, evenly about the centre, starting at angle turn (degrees)."""
    points = []
    for k in range(count):
        a = math.radians(turn + k * 360 / count)
        points.append({"name": f"{name} Stop {k + 1}", "position": [r(center[0] + math.cos(a) * radius), 0, r(center[1] + math.sin(a) * radius)]})
    return points


def room_people(room, index):
    """Ten people of one room and its four workplaces, in the room's space (about 8 m square), with the points
    each walker goes round (in the same order as the people, None for those who do not walk)."""
    furniture = []
    people = []
    rounds = []
    n = index * 10
    for i in range(4):
        x = -2.4 + i * 1.6
        furniture.append({"template": "StressWorkplace", "name": f"{room} Workplace {i + 1}", "position": [r(x), 0, -2.2]})
        state = AT_DESK[(index + i) % len(AT_DESK)] if i == 3 else "Type"
        # On the chair, 0.6 m in front of the desk, facing it.
        people.append(person(f"{room} Worker {i + 1}", n, (x, -1.6), 180, state))
        rounds.append(None)
        n += 1

    # Centre and radius of each round: clear of the desks, the walls and the one standing, whose front stays in
    # view from the camera.
    for i, (center, radius) in enumerate([((-2.2, 0.6), 0.8), ((1.9, 1.0), 0.9), ((-2.2, 2.5), 1.0), ((2.0, 2.9), 0.7)]):
        name = f"{room} Walker {i + 1}"
        points = stops(name, center, radius, 4, (i * 97 + index * 41) % 360)
        start = points[-1]["position"]
        walker = {"Speed": r(1.0 + (i % 4) * 0.12), "Points": [p["name"] for p in points], "Stay": "Idle", "Pause": r(0.3 + (i % 3) * 0.2)}
        people.append(person(name, n, (start[0], start[2]), 0, "Walk", walker))
        rounds.append(points)
        n += 1

    name = f"{room} Carrier"
    points = stops(name, (0, 1.6), 1.1, 2, (index * 60) % 360)
    start = points[-1]["position"]
    people.append(person(name, n, (start[0], start[2]), 0, "CarryWalk",
                         {"Speed": 0.9, "Points": [p["name"] for p in points], "Stay": "CarryWalk", "Pause": 0.2}, carrying=True))
    rounds.append(points)
    n += 1
    people.append(person(f"{room} Stander", n, (2.8, -0.6), -120, STANDING[index % len(STANDING)]))
    rounds.append(None)

    # What the walkers go round: the row of desks with the chairs and those sitting on them, and the one standing.
    furniture.append({"name": f"{room} Desks (walked round)", "position": [0, 0, -2.0],
                      "components": [{"type": "NavigationObstacle", "Size": [6.4, 1, 1.8]}]})
    furniture.append({"name": f"{room} Stander (walked round)", "position": [2.8, 0, -0.6],
                      "components": [{"type": "NavigationObstacle", "Size": [0.5, 1, 0.5]}]})
    return furniture, people, rounds


def navigation(kept):
    """The building's floor and its walls as obstacles; the outside is not walked on."""
    building = next(o for o in kept if o["name"] == "Building")
    walls = next(o for o in building["children"] if o["name"] == "Walls")["children"]
    children = [{"name": "Floor", "position": [12, 0, 8], "components": [{"type": "NavigationFloor", "Size": [24, 1, 16]}]}]
    for wall in walls:
        children.append({"name": wall["name"], "position": wall["position"], "rotation": wall.get("rotation", [0, 0, 0]),
                         "components": [{"type": "NavigationObstacle", "Size": wall.get("scale", [1, 1, 1])}]})
    return {"name": "Navigation", "children": children}


def write(name, build_index, kept, rooms, pick):
    furniture = []
    staff = []
    for index, room in enumerate(rooms):
        room_name = room["name"]
        desks, people, rounds = room_people(room_name, index)
        furniture.append({"name": f"{room_name} Furniture", "position": room["position"], "children": desks})
        chosen = [i for i in range(len(people)) if pick(index, i)]
        points = [p for i in chosen if rounds[i] for p in rounds[i]]
        staff.append({"name": f"{room_name} People", "position": room["position"],
                      "children": [people[i] for i in chosen] + ([{"name": f"{room_name} Rounds", "children": points}] if points else [])})

    scene = {"name": name, "buildIndex": build_index,
             "objects": kept + [navigation(kept), {"name": "Furniture", "children": furniture}, {"name": "People", "children": staff}]}
    path = os.path.join(SCENES, f"{name}.scene.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(scene, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print(f"wrote {path}")


def main():
    with open(os.path.join(SCENES, "Stress.scene.json"), encoding="utf-8") as f:
        stress = json.load(f)

    kept = [o for o in stress["objects"] if o.get("name") in KEPT]
    missing = set(KEPT) - {o["name"] for o in kept}
    if missing:
        raise SystemExit(f"the stress office no longer has {sorted(missing)}; update KEPT")

    rooms = next(o for o in kept if o["name"] == "Rooms")["children"]
    write("Crowd", 4, kept, rooms, lambda room, i: True)
    # One of each kind: typing, sitting at a desk, two walkers, the carrier and the one standing.
    write("Crowd6", 5, kept, rooms, lambda room, i: i == [0, 3, 4, 7, 8, 9][room])


if __name__ == "__main__":
    main()
