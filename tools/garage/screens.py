"""The two selection screens, BikeSelector and CharacterSelector, as template objects.

Layout (the selection logic relies on the first three points):
  child 0  ItemHolder      the carousel items (one RosterPreview each), on the "UI" layer
  child 1  Screen          the canvas; its child 2 (Controls) holds exactly seven children and the
                           fifth of them (index 5) is the hidden status text that messages copy
  child 2  PreviewCamera   draws only the "UI" layer, after the main camera, over a clear background
  child 3  PreviewLight    the light of the garage while the scene light is off
  child 4  Turntable       the floor the items stand on
"""

from roster import BIKES, RIDERS

UI_LAYER = "UI"
RADIUS = 3.0


def rect(anchor, pivot, size, pos, anchor_max=None):
    return {"type": "RectTransform", "fields": {
        "anchorMin": list(anchor), "anchorMax": list(anchor_max or anchor), "pivot": list(pivot),
        "sizeDelta": list(size), "anchoredPosition": list(pos)}}


def image(color, sprite="shapes/rounded", radius=None, raycast=None):
    fields = {"color": color}
    if sprite:
        fields["sprite"] = {"asset": sprite}
    if radius is not None:
        fields["cornerRadius"] = radius
    if raycast is not None:
        fields["raycastTarget"] = raycast
    return {"type": "Image", "fields": fields}


def text(value, size, color="#FFFFFF", align="MiddleCenter", bold=True):
    fields = {"text": value, "fontSize": size, "alignment": align, "horizontalOverflow": "Overflow",
              "color": color, "raycastTarget": False}
    if bold:
        fields["fontStyle"] = "Bold"
    return {"type": "Text", "fields": fields}


def shadow(dy=-5, alpha=0.35):
    return {"type": "Shadow", "fields": {"effectDistance": [0, dy], "effectColor": [0, 0, 0, alpha]}}


def button(root, method, component="UIManagerRelay"):
    return {"type": "Button", "fields": {"onClick": [
        {"target": {"ref": root}, "method": method, "component": component}]}}


def label(value, size, color="#FFFFFF"):
    return {"name": "Label", "components": [rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)), text(value, size, color)]}


def icon(name, asset, size, pos=(0, 0), color="#FFFFFF", anchor=(0.5, 0.5)):
    return {"name": name, "components": [rect(anchor, (0.5, 0.5), size, pos),
                                          image(color, asset, raycast=False)]}


def coin_badge():
    return {"name": "CoinImage", "components": [
        rect((1, 1), (1, 1), (280, 84), (-40, -40)), image("#0B1F33D0", radius=42), shadow()],
        "children": [
            icon("Coin", "ui/icons/coin.png", (60, 60), (40, 0), anchor=(0, 0.5)),
            {"name": "CoinsText", "components": [rect((0, 0.5), (0, 0.5), (190, 84), (78, 0)),
                                                 text("0", 44, "#FFE27A", "MiddleLeft")]}]}


def screen(root, title, other):
    controls = [
        {"name": "Back", "components": [rect((0, 1), (0, 1), (220, 96), (40, -40)),
                                        image("#0B1F33E0", radius=48), shadow(), button(root, "LoadStartPanel")],
         "children": [label("BACK", 44)]},
        {"name": "Category", "components": [rect((0, 0), (0, 0), (330, 110), (40, 40)),
                                            image("#3A4F66F0", radius=55), shadow(), button(root, "Category")],
         "children": [label(other, 46)]},
        {"name": "Previous", "components": [rect((0, 0.5), (0, 0.5), (130, 130), (60, 40)),
                                            image("#0B1F33C8", radius=65), shadow(), button(root, "Previous", "ItemCarousel")],
         "children": [icon("Icon", "ui/icons/arrow_left.png", (90, 90))]},
        {"name": "Next", "components": [rect((1, 0.5), (1, 0.5), (130, 130), (-60, 40)),
                                        image("#0B1F33C8", radius=65), shadow(), button(root, "Next", "ItemCarousel")],
         "children": [icon("Icon", "ui/icons/arrow_right.png", (90, 90))]},
        {"name": "FreeCoins", "components": [rect((1, 0), (1, 0), (360, 110), (-40, 40)),
                                             image("#2FA84FF0", radius=55), shadow(), button(root, "FreeCoinsReward")],
         "children": [icon("Coin", "ui/icons/coin.png", (64, 64), (56, 0), anchor=(0, 0.5)),
                      {"name": "Label", "components": [rect((0, 0), (0, 0.5), (-90, 0), (90, 0), (1, 1)),
                                                       text("+500 FREE", 42, "#FFFFFF", "MiddleLeft")]}]},
        {"name": "StatusText", "active": False, "components": [
            rect((0.5, 0.5), (0.5, 0.5), (1400, 140), (0, 40)), text("SELECTED", 88, "#FFE14D"), shadow(-6, 0.85)]},
        {"name": "Title", "components": [rect((0.5, 1), (0.5, 1), (900, 120), (0, -30)),
                                         text(title, 84), shadow(-4, 0.45)]},
    ]
    info = {"name": "ItemInfo", "components": [rect((0.5, 1), (0.5, 1), (900, 170), (0, -160))], "children": [
        {"name": "NameText", "components": [rect((0.5, 1), (0.5, 1), (900, 90), (0, 0)), text("", 64), shadow(-4, 0.5)]},
        {"name": "LockBadge", "active": False, "components": [
            rect((0.5, 0), (0.5, 0), (300, 70), (0, 0)), image("#0B1F33D8", radius=35)], "children": [
            icon("Lock", "ui/icons/lock.png", (54, 54), (46, 0), anchor=(0, 0.5)),
            {"name": "Price", "components": [rect((0, 0), (0, 0.5), (-90, 0), (90, 0), (1, 1)),
                                             text("0", 40, "#FFE27A", "MiddleLeft")]}]}]}
    select = {"name": "Select", "components": [rect((0.5, 0), (0.5, 0), (420, 130), (0, 40)),
                                               image("#FF8A1F", radius=65), shadow(-6, 0.45), button(root, "Select")],
              "children": [
                  icon("SelectImage", "ui/icons/check.png", (92, 92)),
                  {"name": "Text", "active": False, "components": [
                      rect((0, 0), (0.5, 0.5), (-160, 0), (-65, 0), (1, 1)), text("0", 56, "#FFFFFF", "MiddleRight")]},
                  icon("CoinImage", "ui/icons/coin.png", (70, 70), (-70, 0), anchor=(1, 0.5))]}
    drag = {"name": "DragArea", "components": [rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
                                               image("#00000000", sprite=None, raycast=True),
                                               {"type": "CarouselDragArea", "fields": {"carousel": {"ref": root}}}]}
    return {"name": "Screen", "components": [{"type": "Canvas", "fields": {"sortingOrder": 12, "smallestScaledSize": [1400, 900]}}],
            "children": [drag, coin_badge(), {"name": "Controls", "components": [
                rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1))], "children": controls}, info, select]}


def preview_rig(celebration=False):
    camera = {"name": "PreviewCamera", "position": [RADIUS + 4.7, 1.55, 0], "rotation": [12, -90, 0],
              "components": [{"type": "Camera", "fields": {
                  "fieldOfView": 40, "nearClipPlane": 0.3, "farClipPlane": 60, "depth": 1,
                  "clearFlags": "SolidColor", "backgroundColor": "#1C2A3A", "cullingMask": 32}}]}
    if celebration:
        # The achievements clone the camera's first child to celebrate a bicycle unlocked here.
        camera["children"] = [{"name": "Celebration", "template": "AchievementCelebration", "active": False}]
    light = {"name": "PreviewLight", "rotation": [38, -120, 0], "components": [
        {"type": "Light", "fields": {"type": "Directional", "color": "#FFF1DC", "intensity": 1.0}}]}
    table = {"name": "Turntable", "layer": UI_LAYER, "position": [0, -0.47, 0], "scale": [2 * RADIUS + 3.2, 0.04, 2 * RADIUS + 3.2],
             "components": [{"type": "MeshFilter", "fields": {"primitive": "Cylinder"}},
                            {"type": "MeshRenderer", "fields": {"color": "#2E4257"}}],
             "children": [{"name": "Rim", "layer": UI_LAYER, "position": [0, -0.8, 0], "scale": [1.015, 1.0, 1.015],
                           "components": [{"type": "MeshFilter", "fields": {"primitive": "Cylinder"}},
                                          {"type": "MeshRenderer", "fields": {"color": "#FF8A1F"}}]}]}
    backdrop = {"name": "Backdrop", "layer": UI_LAYER, "position": [-RADIUS - 5, 4, 0], "scale": [0.2, 14, 40],
                "components": [{"type": "MeshFilter", "fields": {"primitive": "Cube"}},
                               {"type": "MeshRenderer", "fields": {"color": "#24384D"}}]}
    return [camera, light, table, backdrop]


def selector(root, title, other, key, items, values, names, celebration=False):
    return {"objects": [{
        "name": root, "active": False,
        "components": [
            {"type": "ItemCarousel", "fields": {
                "saveKey": key, "values": values, "displayNames": names, "radius": RADIUS,
                "nameText": {"ref": root + "/Screen/ItemInfo/NameText"},
                "lockBadge": {"ref": root + "/Screen/ItemInfo/LockBadge"},
                "priceText": {"ref": root + "/Screen/ItemInfo/LockBadge/Price"}}},
            {"type": "UIManagerRelay"}],
        "children": [{"name": "ItemHolder", "layer": UI_LAYER, "children": items},
                     screen(root, title, other)] + preview_rig(celebration)}]}


def bike_selector():
    items = [{"name": b["name"], "layer": UI_LAYER, "components": [
        {"type": "RosterPreview", "fields": {"template": {"template": b["name"]}}}]} for b in BIKES]
    return selector("BikeSelector", "GARAGE", "RIDERS", "BikeSelectorData", items,
                    [b["price"] for b in BIKES], [b["title"] for b in BIKES], celebration=True)


def character_selector():
    items = [{"name": r["name"], "layer": UI_LAYER, "components": [
        {"type": "RosterPreview", "fields": {"rider": r["name"]}}]} for r in RIDERS]
    return selector("CharacterSelector", "RIDERS", "BIKES", "CharacterSelectorData", items,
                    [r["price"] for r in RIDERS], [r["title"] for r in RIDERS])
