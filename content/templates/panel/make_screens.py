#!/usr/bin/env python3
"""Writes the settings, friends and help view templates beside this file.

The three screens are plain panels over a dimmed backdrop; building them here keeps ids, references and the shared
look in one place. Run it after an edit and commit its output: python3 content/templates/panel/make_screens.py
"""
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
FONT = {"asset": "font/main"}


class Ids:
    def __init__(self):
        self.n = 100

    def __call__(self):
        self.n += 1
        return self.n


def rect(size, pos=(0, 0), anchor=(0.5, 0.5), pivot=(0.5, 0.5), stretch=False):
    if stretch:
        return {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "sizeDelta": list(size), "anchoredPosition": list(pos)}
    return {"anchorMin": list(anchor), "anchorMax": list(anchor), "pivot": list(pivot), "sizeDelta": list(size), "anchoredPosition": list(pos)}


def node(ids, name, rt, components=(), children=(), active=None):
    o = {"id": ids(), "name": name, "rectTransform": rt, "components": list(components)}
    if children:
        o["children"] = list(children)
    if active is not None:
        o["active"] = active
    return o


def image(color, raycast=True, **extra):
    return {"type": "Motor.UI.Image", "fields": dict({"color": color, "raycastTarget": raycast}, **extra)}


def text(ids, value, size, color="#FFFFFFFF", align="MiddleCenter", key=None, kind="Motor.UI.Text"):
    fields = {"text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False, "font": FONT}
    if key is not None:
        kind = "VqUIText"
        fields.update({"IsUseLanguageKey": True, "LanguageKey": key})
    return {"type": kind, "fields": fields, "id": ids()}


def label(ids, value, size, key=None, color="#FFFFFFFF", align="MiddleCenter", rt=None):
    t = text(ids, value, size, color, align, key)
    return node(ids, "Label", rt or rect((0, 0), stretch=True), [t]), t["id"]


def button(ids, name, color, caption, size, pos, key=None, font=28, anchor=(0.5, 0.5), pivot=(0.5, 0.5)):
    b = {"type": "Motor.UI.Button", "id": ids()}
    lbl, lid = label(ids, caption, font, key)
    return node(ids, name, rect(size, pos, anchor, pivot), [image(color), b], [lbl]), b["id"], lid


def injector(refs):
    return {"type": "LuaInjector", "fields": {"injections": [
        {"key": k, "value": {"ref": v}, "typeName": "", "asComponent": True} for k, v in refs.items()]}}


def view(ids, name, title_key, title, panel_size, content, refs):
    """A full-screen root that dims and blocks what is under it, a centred panel with a title and a close button."""
    title_text = text(ids, title, 40, "#F2C14EFF", key=title_key)
    close, close_id, _ = button(ids, "BtnClose", "#7F8C8DFF", "Close", (200, 60), (0, 24), key="close",
                                anchor=(0.5, 0), pivot=(0.5, 0))
    panel = node(ids, "Panel", rect(panel_size), [image("#1B2838FF")],
                 [node(ids, "Title", rect((panel_size[0] - 40, 56), (0, -18), (0.5, 1), (0.5, 1)), [title_text])]
                 + content + [close])
    refs = dict(refs, title=title_text["id"], BtnClose=close_id)
    root = {"id": 1, "name": name, "rectTransform": rect((0, 0), stretch=True),
            "components": [{"type": "DlgBehavior"}, {"type": "Motor.UI.CanvasGroup"}, image("#000000A0"), injector(refs)],
            "children": [panel]}
    return {"name": name.lower(), "objects": [root]}


def row_y(i):
    return 170 - i * 78


def settings():
    ids = Ids()
    content, refs = [], {}
    # Left column: what the row is; right column: its control.
    def caption(i, key, value):
        lbl, _ = label(ids, value, 26, key, "#C8D6E5FF", "MiddleLeft", rect((200, 56), (-190, row_y(i))))
        lbl["name"] = "Caption" + str(i)
        content.append(lbl)

    caption(0, "settings_lang", "Language")
    b, bid, lid = button(ids, "BtnLang", "#2E86C1FF", "English", (320, 60), (90, row_y(0)))
    content.append(b)
    refs.update(BtnLang=bid, langLabel=lid)

    caption(1, "settings_quality", "Quality")
    b, bid, lid = button(ids, "BtnQuality", "#8E44ADFF", "High", (320, 60), (90, row_y(1)))
    content.append(b)
    refs.update(BtnQuality=bid, qualityLabel=lid)

    caption(2, "settings_volume", "Music")
    fill = node(ids, "Fill", rect((0, 0), anchor=(0, 0)), [image("#F2C14EFF", False)])
    fill["rectTransform"].update({"anchorMin": [0, 0], "anchorMax": [0, 1]})
    handle = node(ids, "Handle", rect((28, 44)), [image("#FFFFFFFF", True)])
    handle["rectTransform"].update({"anchorMin": [0, 0.5], "anchorMax": [0, 0.5]})
    slider = {"type": "Motor.UI.Slider", "id": ids(),
              "fields": {"fillRect": {"ref": fill["id"]}, "handleRect": {"ref": handle["id"]}, "minValue": 0, "maxValue": 1, "value": 1}}
    area = node(ids, "FillArea", rect((-8, -8), stretch=True), [], [fill])
    slide_area = node(ids, "HandleArea", rect((-28, 0), stretch=True), [], [handle])
    volume_text = text(ids, "100%", 24, "#C8D6E5FF", "MiddleLeft")
    content.append(node(ids, "Volume", rect((260, 28), (60, row_y(2))), [image("#2E3A5CFF"), slider], [area, slide_area]))
    content.append(node(ids, "VolumeValue", rect((80, 40), (240, row_y(2))), [volume_text]))
    refs.update(Volume=slider["id"], volumeText=volume_text["id"])

    caption(3, "settings_name", "Name")
    shown = text(ids, "", 26, "#FFFFFFFF", "MiddleLeft")
    hint = text(ids, "Your name", 26, "#7F8C9DFF", "MiddleLeft", key="settings_name_hint")
    inner = rect((-24, 0), (0, 0), stretch=True)
    field = {"type": "Motor.UI.InputField", "id": ids(),
             "fields": {"textComponent": {"ref": shown["id"]}, "placeholder": {"ref": hint["id"]}, "characterLimit": 16}}
    content.append(node(ids, "Name", rect((320, 60), (90, row_y(3))), [image("#0E1824FF"), field],
                        [node(ids, "Placeholder", dict(inner), [hint]), node(ids, "Text", dict(inner), [shown])]))
    refs.update(Name=field["id"])

    caption(4, "settings_ping", "Ping")
    ping = text(ids, "-", 26, "#FFFFFFFF", "MiddleLeft")
    content.append(node(ids, "Ping", rect((320, 56), (90, row_y(4))), [ping]))
    refs.update(ping=ping["id"])
    return view(ids, "SettingsView", "settings_title", "Settings", (640, 560), content, refs)


def friends():
    ids = Ids()
    avatar = image("#FFFFFFFF", False)
    avatar["id"] = ids()
    name = text(ids, "", 28, "#FFFFFFFF", "MiddleLeft")
    item = node(ids, "FriendItem", rect((440, 72)), [image("#22384FFF"), {"type": "LuaItem"}, injector({"avatar": avatar["id"], "name": name["id"]})],
                [node(ids, "Avatar", rect((60, 60), (12, 0), (0, 0.5), (0, 0.5)), [avatar]),
                 node(ids, "Name", rect((-100, 0), (40, 0), stretch=True), [name])], active=False)
    content = node(ids, "Content", rect((0, 0), anchor=(0, 1)), [])
    content["rectTransform"].update({"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1]})
    adapter = {"type": "VqUILuaItemListAdapter", "id": ids(),
               "fields": {"_Params": {"ItemPrefab": {"ref": item["id"]}, "DefaultItemSize": 72, "Spacing": 6, "Margin": 4}}}
    lst = node(ids, "List", rect((460, 330), (0, 25)),
               [image("#0E1824FF"), {"type": "Motor.UI.ScrollRect", "fields": {"content": {"ref": content["id"]}, "horizontal": False, "movementType": "Clamped"}},
                {"type": "Motor.UI.RectMask2D"}, adapter], [content, item])
    empty = text(ids, "", 24, "#C8D6E5FF")
    status = node(ids, "Status", rect((460, 30), (0, -170)), [empty])
    return view(ids, "FriendsView", "friends_title", "Friends", (560, 560), [lst, status], {"List": adapter["id"], "status": empty["id"]})


def help_view():
    ids = Ids()
    body = text(ids, "", 26, "#FFFFFFFF", "UpperLeft", kind="Motor.UI.RichTextLabel")
    topics_text = text(ids, "", 24, "#FFFFFFFF", "UpperLeft")
    menu = {"type": "VqUISideMenu", "id": ids(),
            "fields": {"Placement": "Right", "ClosedPosition": [560, 0], "OpenPosition": [190, 0], "ThresholdDragSpeed": 600}}
    # The topics slide in from the panel's right edge when the text's link is clicked; the panel's mask hides them until then.
    topics = node(ids, "HelpTopics", rect((360, 380), (560, 0), (0.5, 0.5)), [image("#2E4A6BFF"), menu],
                  [node(ids, "Topics", rect((-32, -32), stretch=True), [topics_text])])
    content = [node(ids, "Body", rect((640, 360), (0, 10)), [body]), topics]
    v = view(ids, "HelpView", "help_title", "Help", (720, 560), content, {"Body": body["id"], "Topics": menu["id"], "topicsText": topics_text["id"]})
    v["objects"][0]["children"][0]["components"].append({"type": "Motor.UI.RectMask2D"})
    return v


def write(name, doc):
    with open(os.path.join(HERE, name + ".prefab.json"), "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    write("settingsview", settings())
    write("friendsview", friends())
    write("helpview", help_view())
