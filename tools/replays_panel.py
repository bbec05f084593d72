#!/usr/bin/env python3
"""Writes content/templates/ReplaysPanel.json (the replays screen: a page of kept runs, paging,
back) and puts the "Save replay" button and its name box on the results panel of
CrashPanel.json and EnergyFinishPanel.json (again on each run, replacing its own earlier nodes).
Run: python3 tools/replays_panel.py"""
import json
import os

ROWS = 7


def rect(anchor, size, pos, pivot=(0.5, 0.5), anchor_max=None):
    return {"type": "RectTransform", "fields": {
        "anchorMin": list(anchor), "anchorMax": list(anchor_max or anchor), "pivot": list(pivot),
        "sizeDelta": list(size), "anchoredPosition": list(pos)}}


def text(value, size, color="#FFFFFF", align="MiddleCenter", bold=False):
    f = {"text": value, "fontSize": size, "alignment": align, "horizontalOverflow": "Overflow",
         "color": color, "raycastTarget": False}
    if bold:
        f["fontStyle"] = "Bold"
    return {"type": "Text", "fields": f}


def image(color, radius=None, raycast=True):
    f = {"color": color, "raycastTarget": raycast}
    if radius is not None:
        f["sprite"] = {"asset": "shapes/rounded"}
        f["cornerRadius"] = radius
    return {"type": "Image", "fields": f}


def shadow(distance=-6, alpha=0.4):
    return {"type": "Shadow", "fields": {"effectDistance": [0, distance], "effectColor": [0, 0, 0, alpha]}}


def button(method, argument=None, root="ReplaysPanel", component="ReplaysScreen"):
    call = {"target": {"ref": root}, "method": method, "component": component}
    if argument is not None:
        call["argument"] = argument
    return {"type": "Button", "fields": {"onClick": [call]}}


def label(name, anchor, size, pos, component, pivot=(0.5, 0.5)):
    return {"name": name, "components": [rect(anchor, size, pos, pivot), component]}


def round_button(name, size, pos, color, caption, method, anchor=(0.5, 0), font=34):
    return {"name": name, "components": [rect(anchor, size, pos), image(color, size[1] / 2), shadow(), button(method)],
            "children": [{"name": "Label", "components": [rect((0, 0), (0, 0), (0, 0), anchor_max=(1, 1)),
                                                          text(caption, font, bold=True)]}]}


def row(i):
    y = -232 - (i - 1) * 80
    return {"name": f"Replay{i}", "components": [
        rect((0.5, 1), (1260, 72), (0, y)), image("#163B5E", 24), button("Play", str(i))],
        "children": [
            {"name": "Badge", "components": [rect((0, 0.5), (150, 48), (94, 0)), image("#FFB627", 24, raycast=False)],
             "children": [{"name": "Text", "components": [rect((0, 0), (0, 0), (0, 0), anchor_max=(1, 1)),
                                                          text("BEST", 26, "#0B1F33", bold=True)]}]},
            label("What", (0, 0.5), (640, 40), (190, 13), text("Endless", 32, align="MiddleLeft", bold=True), (0, 0.5)),
            label("When", (0, 0.5), (640, 28), (190, -19), text("", 24, "#9FC4E8", align="MiddleLeft"), (0, 0.5)),
            label("Figure", (1, 0.5), (300, 70), (-150, 0), text("0 m", 36, "#FFD23F", align="MiddleRight", bold=True), (1, 0.5)),
            label("Play", (1, 0.5), (100, 70), (-24, 0), text("PLAY", 26, "#7CE0C3", align="MiddleRight", bold=True), (1, 0.5)),
        ]}


def panel():
    window = {"name": "Window", "components": [rect((0.5, 0.5), (1400, 900), (0, 0)), image("#0B1F33F4", 44), shadow(-12)],
              "children": [
                  label("Title", (0.5, 1), (900, 100), (0, -40), text("REPLAYS", 72, bold=True), (0.5, 1)),
                  label("Summary", (0.5, 1), (1200, 44), (0, -136), text("", 30, "#9FC4E8"), (0.5, 1)),
                  label("Empty", (0.5, 0.5), (1200, 200), (0, 40), text("No replays yet.\nEvery run you ride is kept here.", 40, "#9FC4E8")),
                  *[row(i) for i in range(1, ROWS + 1)],
                  round_button("ReplaysPrevious", (110, 90), (-520, 44), "#1F5C8C", "<", "PreviousPage", font=44),
                  label("Page", (0.5, 0), (300, 90), (-300, 44), text("1 / 1", 32, "#9FC4E8"), (0.5, 0)),
                  round_button("ReplaysNext", (110, 90), (-80, 44), "#1F5C8C", ">", "NextPage", font=44),
                  round_button("ReplaysBack", (300, 96), (460, 44), "#E04F5F", "BACK", "Back"),
              ]}
    for child in window["children"]:
        if child["name"] in ("ReplaysPrevious", "ReplaysNext", "ReplaysBack"):
            child["components"][0]["fields"]["pivot"] = [0.5, 0]
    screen = {"name": "Screen", "components": [rect((0, 0), (0, 0), (0, 0), anchor_max=(1, 1)), image("#02080FA8")],
              "children": [window]}
    return {"objects": [{"name": "ReplaysPanel", "components": [
        {"type": "Canvas", "fields": {"sortingOrder": 22, "smallestScaledSize": [1440, 940]}},
        {"type": "ReplaysScreen"}],
        "children": [screen]}]}


def save_nodes(root):
    def pill(name, size, pos, color, caption, method, anchor=(0.5, 0), font=34):
        return {"name": name, "components": [rect(anchor, size, pos), image(color, size[1] / 2), shadow(),
                                             button(method, root=root, component="SaveReplayBox")],
                "children": [{"name": "Label", "components": [rect((0, 0), (0, 0), (0, 0), anchor_max=(1, 1)),
                                                              text(caption, font, bold=True)]}]}
    save = pill("SaveReplay", (250, 64), (-34, -34), "#3A6EA5", "SAVE REPLAY", "Open", anchor=(1, 1), font=26)
    save["components"][0]["fields"]["pivot"] = [1, 1]
    box = {"name": "SaveReplayBox", "components": [rect((0, 0), (0, 0), (0, 0), anchor_max=(1, 1)), image("#0B1F33FF", 44)],
           "children": [
               label("Title", (0.5, 1), (900, 90), (0, -120), text("SAVE REPLAY", 60, bold=True), (0.5, 1)),
               label("Hint", (0.5, 1), (1000, 40), (0, -220), text("Type a name (letters, digits, spaces, - and _)", 30, "#9FC4E8"), (0.5, 1)),
               {"name": "Field", "components": [rect((0.5, 1), (840, 110), (0, -290), (0.5, 1)), image("#163B5E", 30)],
                "children": [{"name": "Name", "components": [rect((0, 0), (-60, 0), (0, 0), anchor_max=(1, 1)),
                                                             text("", 46, align="MiddleLeft", bold=True)]}]},
               label("Keys", (0.5, 1), (1000, 40), (0, -430), text("Enter saves  ·  Esc goes back", 28, "#9FC4E8"), (0.5, 1)),
               pill("SaveReplayOk", (320, 110), (-190, 140), "#1FA38C", "SAVE", "Confirm", font=44),
               pill("SaveReplayCancel", (320, 110), (190, 140), "#35506B", "CANCEL", "Cancel", font=44),
           ]}
    return save, box


def add_save_replay(template):
    path = os.path.join(os.path.dirname(__file__), "..", "content", "templates", template + ".json")
    with open(path, encoding="utf-8") as f:
        data = json.load(f)
    root = data["objects"][0]
    root["components"] = [c for c in root["components"] if c["type"] != "SaveReplayBox"] + [{"type": "SaveReplayBox"}]
    results = next(c for c in root["children"] if c["name"] == "Panel")
    results["children"] = [c for c in results["children"] if c["name"] not in ("SaveReplay", "SaveReplayBox")]
    results["children"].extend(save_nodes(root["name"]))
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
    print("wrote", os.path.normpath(path))


if __name__ == "__main__":
    out = os.path.join(os.path.dirname(__file__), "..", "content", "templates", "ReplaysPanel.json")
    with open(out, "w", encoding="utf-8") as f:
        json.dump(panel(), f, indent=1)
        f.write("\n")
    print("wrote", os.path.normpath(out))
    for results_screen in ("CrashPanel", "EnergyFinishPanel"):
        add_save_replay(results_screen)
