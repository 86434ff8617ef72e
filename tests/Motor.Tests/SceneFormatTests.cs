/*
 * Checks the JSON scene format of SceneSerializer: templates saved and loaded again, files written
 * by hand, files that must be refused, and the lookup of component types by name. SaveTemplate
 * turns a GameObject tree into text, LoadTemplate builds a dormant template from it, and
 * Object.Instantiate makes the live copy. The asset resolver and the call list of JsonProbe are
 * static, so the constructor prepares both for each test and Dispose removes the resolver. A
 * refused file raises SceneFormatException, whose File, JsonPath and Problem say where and why.
 */
using System.Numerics;
using Motor.Tests.Scenes;

namespace Motor.Tests;

public sealed class SceneFormatTests : IDisposable
{
    private readonly AssetTable _assets = new();

    public SceneFormatTests()
    {
        SceneSerializer.AssetResolver = _assets;
        // The addresses in the tests' JSON have to match these keys. icons/axe is absent, so that
        // a lookup of it fails, and other/thing holds a type that a FakeAsset field must refuse.
        _assets.Assets["icons/sword"] = new FakeAsset("sword");
        _assets.Assets["icons/shield"] = new FakeAsset("shield");
        _assets.Assets["other/thing"] = new OtherAsset();
        JsonProbe.Calls.Clear();
    }

    /// <summary>
    /// The resolver is static, so one left behind would answer for later tests.
    /// </summary>
    public void Dispose() => SceneSerializer.AssetResolver = null;

    /// <summary>
    /// Builds a root with an inactive child and a UI panel. The serialized fields of the root's
    /// component get values other than their defaults, so a field lost in a round trip shows up as
    /// a difference; only nothing stays null, to check that null survives too.
    /// </summary>
    private static GameObject BuildRich(AssetTable assets)
    {
        var root = new GameObject("root") { tag = "Respawn", layer = 3 };
        root.transform.localPosition = new Vector3(1, 2, 3);
        root.transform.localEulerAngles = new Vector3(0, 90, 0);
        root.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.SetActive(false);
        var ui = GameObject.CreateUI("panel");
        ui.transform.SetParent(root.transform, false);
        var rt = (RectTransform)ui.transform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.pivot = new Vector2(0.25f, 1);
        rt.sizeDelta = new Vector2(-10, 40);
        // Set in 3D, so the z of 7 has to be stored along with the anchored x and y.
        rt.anchoredPosition3D = new Vector3(5, -6, 7);

        var e = root.AddComponent<Everything>();
        var ce = child.AddComponent<Everything>();
        ce.enabled = false;
        e.i = -42;
        e.l = long.MaxValue;
        e.by = 200;
        // 0.1 has no exact binary form, so the text must carry enough digits to give back the same
        // float.
        e.f = 0.1f;
        e.d = Math.PI;
        e.b = true;
        e.s = "text with \"quotes\" and ünïcode";
        e.ch = 'Z';
        e.mood = Mood.Angry;
        e.v2 = new Vector2(1.5f, -2);
        e.v3 = new Vector3(1, 2, 3);
        e.v4 = new Vector4(4, 3, 2, 1);
        e.q = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        e.color = new Color(0.25f, 0.5f, 0.75f, 1);
        e.c32 = new Color32(1, 2, 3, 4);
        e.rect = new Rect(1, 2, 3, 4);
        e.ints = [5, 6, 7];
        e.names = ["a", "b"];
        e.span = new Span { min = -1, max = 1 };
        // Here owner points from nested data to a component on another object in the tree.
        e.loot = new Loot { item = "coin", count = 3, icon = (FakeAsset)assets.Assets["icons/sword"], owner = ce };
        e.loots = [new Loot { item = "gem", icon = (FakeAsset)assets.Assets["icons/shield"] }];
        e.target = child;
        e.targetTransform = ui.transform;
        e.other = ce;
        // The list holds the component itself, and ce.other below points back at e. The references
        // form cycles, so they can only be resolved once both components exist.
        e.others = [e, ce];
        e.asset = (FakeAsset)assets.Assets["icons/sword"];
        e.assets = [(FakeAsset)assets.Assets["icons/shield"], (FakeAsset)assets.Assets["icons/sword"]];
        e.Secret = 11;
        e.Temper = Mood.Angry;
        e.Auto = 12;
        ce.other = e;
        // Infinity isn't a JSON number and needs its own form in the file.
        ce.f = float.PositiveInfinity;
        return root;
    }

    [Fact]
    public void A_template_round_trips_with_internal_references_and_asset_addresses()
    {
        using var host = new MotorHost();
        var original = BuildRich(_assets);
        var json = SceneSerializer.SaveTemplate(original);

        var template = SceneSerializer.LoadTemplate(json, "rich.json");
        // The clone is checked instead of the template, so the test also covers the copying done
        // by Instantiate: internal references have to lead to the clone's own objects.
        var clone = Object.Instantiate(template);
        var e = clone.GetComponent<Everything>()!;
        var child = clone.transform.Find("child")!.gameObject;
        var ce = child.GetComponent<Everything>()!;
        var rt = (RectTransform)clone.transform.Find("panel")!;

        Assert.Equal(("root(Clone)", "Respawn", 3), (clone.name, clone.tag, clone.layer));
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.localPosition);
        // The rotation was set through Euler angles, so it is compared by the angle between the
        // two, which leaves room for rounding.
        Assert.True(VectorMath.Angle(VectorMath.Euler(0, 90, 0), clone.transform.localRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), clone.transform.localScale);
        Assert.False(child.activeSelf);
        Assert.False(ce.enabled);
        Assert.Equal((Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.25f, 1), new Vector2(-10, 40), new Vector3(5, -6, 7)),
            (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta, rt.anchoredPosition3D));

        Assert.Equal((-42, long.MaxValue, (byte)200, 0.1f, Math.PI, true), (e.i, e.l, e.by, e.f, e.d, e.b));
        Assert.Equal("text with \"quotes\" and ünïcode", e.s);
        Assert.Null(e.nothing);
        Assert.Equal('Z', e.ch);
        Assert.Equal(Mood.Angry, e.mood);
        Assert.Equal((new Vector2(1.5f, -2), new Vector3(1, 2, 3), new Vector4(4, 3, 2, 1)), (e.v2, e.v3, e.v4));
        Assert.Equal(Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)), e.q);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1), e.color);
        Assert.Equal(new Color32(1, 2, 3, 4), e.c32);
        Assert.Equal(new Rect(1, 2, 3, 4), e.rect);
        Assert.Equal([5, 6, 7], e.ints);
        Assert.Equal(["a", "b"], e.names);
        Assert.Equal((-1f, 1f), (e.span.min, e.span.max));
        Assert.Equal(("coin", 3), (e.loot.item, e.loot.count));
        // Assets are shared, not copied: the address leads back to the very instance in the table,
        // while owner below must be the clone's own component.
        Assert.Same(_assets.Assets["icons/sword"], e.loot.icon);
        Assert.Same(ce, e.loot.owner);
        Assert.Same(_assets.Assets["icons/shield"], Assert.Single(e.loots).icon);
        Assert.Same(child, e.target);
        Assert.Same(rt, e.targetTransform);
        Assert.Same(ce, e.other);
        Assert.Same(e, ce.other);
        Assert.Equal([e, ce], e.others);
        Assert.Same(_assets.Assets["icons/sword"], e.asset);
        Assert.Equal([_assets.Assets["icons/shield"], _assets.Assets["icons/sword"]], e.assets);
        Assert.Equal((11, Mood.Angry, 12), (e.Secret, e.Temper, e.Auto));
        Assert.Equal(float.PositiveInfinity, ce.f);

        // Writing the loaded tree again gives the same text: nothing is lost or invented on the way.
        Assert.Equal(json, SceneSerializer.SaveTemplate(template));
    }

    [Fact]
    public void Fields_outside_the_rules_are_not_written()
    {
        using var host = new MotorHost();
        // The checks below search the whole text, so the object's name must not contain one of the
        // excluded field names.
        var root = new GameObject("a");
        root.AddComponent<Everything>();
        var json = SceneSerializer.SaveTemplate(root);
        Assert.DoesNotContain("_hidden", json);
        Assert.DoesNotContain("skipped", json);
        Assert.DoesNotContain("fixedValue", json);
        Assert.DoesNotContain("table", json);
        Assert.Contains("\"_secret\"", json);
        Assert.Contains("\"Auto\"", json);
    }

    /// <summary>
    /// A ref takes a text or number id and adapts to the field: "hero" names an object but fills a
    /// component field, and 7 names a component but fills a GameObject field. The keys secret and
    /// Temper stand for _secret and m_Temper. An enum may be given by name or number, so both mood
    /// and Temper end up as Angry.
    /// </summary>
    private const string HandWritten = """
        {
          // comments and trailing commas are allowed in hand-written files
          "objects": [
            {
              "id": "hero",
              "name": "Hero",
              "transform": { "localEulerAngles": [0, 180, 0], "localPosition": [0, 1, 0] },
              "components": [
                {
                  "id": 7,
                  "type": "Everything",
                  "fields": {
                    "mood": "Angry",
                    "color": "#FF000080",
                    "c32": [10, 20, 30],
                    "v3": { "x": 1, "z": 3 },
                    "secret": 5,
                    "Temper": 5,
                    "other": { "ref": "hero" },
                    "target": { "ref": 7 },
                    "asset": { "asset": "icons/sword" },
                    "f": "NaN",
                  }
                }
              ],
              "children": [ { "name": "Kid", "active": false, "layer": 31 } ],
            }
          ]
        }
        """;

    [Fact]
    public void Hand_written_files_may_use_names_hex_colours_ids_and_aliases()
    {
        using var host = new MotorHost();
        var t = SceneSerializer.LoadTemplate(HandWritten, "hero.json");
        var e = t.GetComponent<Everything>()!;
        Assert.Equal(Mood.Angry, e.mood);
        // The last hex pair is alpha: 0x80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.color);
        // Three numbers leave alpha at 255, and the missing y of v3 below becomes 0.
        Assert.Equal(new Color32(10, 20, 30, 255), e.c32);
        Assert.Equal(new Vector3(1, 0, 3), e.v3);
        Assert.Equal((5, Mood.Angry), (e.Secret, e.Temper));
        Assert.Same(e, e.other);
        Assert.Same(t, e.target);
        Assert.Same(_assets.Assets["icons/sword"], e.asset);
        Assert.True(float.IsNaN(e.f));
        Assert.True(VectorMath.Angle(VectorMath.Euler(0, 180, 0), t.transform.localRotation) < 0.01f);
        var kid = t.transform.Find("Kid")!.gameObject;
        Assert.Equal((false, 31), (kid.activeSelf, kid.layer));
    }

    [Fact]
    public void A_template_is_dormant_until_instantiated()
    {
        using var host = new MotorHost();
        const string json = """{"objects":[{"name":"T","components":[{"type":"JsonProbe","fields":{"label":"t"}}]}]}""";
        var template = SceneSerializer.LoadTemplate(json, "t.json");
        // Loading has filled the fields, since the callback already knows its label, but no
        // lifecycle method has run.
        Assert.Equal(["t.OnAfterDeserialize"], JsonProbe.Calls);
        // Even a step of the host must not wake the template or make it findable by name.
        host.Step(0.1f);
        Assert.Null(GameObject.Find("T"));
        Assert.False(template.activeInHierarchy);
        Assert.DoesNotContain(template, SceneManager.GetActiveScene().GetRootGameObjects());
        // Cleared so that the next comparison covers the clone alone. That list has no
        // OnAfterDeserialize, so Instantiate must not raise it.
        JsonProbe.Calls.Clear();
        var clone = Object.Instantiate(template);
        host.Step(0.1f);
        Assert.Equal(["t.Awake", "t.OnEnable", "t.Start"], JsonProbe.Calls);
        Assert.Same(clone, GameObject.Find("T(Clone)"));
    }

    /// <summary>
    /// Each row gives the JSON, the start of the expected path and a part of the expected problem.
    /// Indexes count from 0: in [null, {"ref": 9}] the null is accepted and others[1] is blamed.
    /// Text that can't be parsed has no path to point at, so that row expects $ with a line number.
    /// A key written twice and a field given twice through its names _secret and secret are
    /// separate problems with their own messages.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{ \"objects\": [ { \"name\": ", "$ (line 1", "not valid JSON" },
        { "[]", "$", "must hold an object" },
        { "{}", "$.objects", "needs an \"objects\" array" },
        { "{\"objects\":[{\"nmae\":\"x\"}]}", "$.objects[0].nmae", "unknown key 'nmae'" },
        { "{\"objects\":[{\"components\":[{\"type\":\"NoSuchThing\"}]}]}", "$.objects[0].components[0].type", "unknown component type 'NoSuchThing'" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Twin\"}]}]}", "$.objects[0].components[0].type", "is ambiguous" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Transform\"}]}]}", "$.objects[0].components[0].type", "transform is given by" },
        { "{\"objects\":[{\"children\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"nope\":1}}]}]}]}",
            "$.objects[0].children[0].components[0].fields.nope", "no serialized field 'nope'" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"_hidden\":1}}]}]}", "$.objects[0].components[0].fields._hidden", "no serialized field" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"other\":{\"ref\":\"ghost\"}}}]}]}",
            "$.objects[0].components[0].fields.other.ref", "broken reference: no object or component with id 'ghost'" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"others\":[null,{\"ref\":9}]}}]}]}",
            "$.objects[0].components[0].fields.others[1].ref", "broken reference" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"asset\":{\"asset\":\"icons/axe\"}}}]}]}",
            "$.objects[0].components[0].fields.asset.asset", "no asset at address 'icons/axe'" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"asset\":{\"asset\":\"other/thing\"}}}]}]}",
            "$.objects[0].components[0].fields.asset.asset", "which is not a FakeAsset" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"i\":\"five\"}}]}]}", "$.objects[0].components[0].fields.i", "expected a whole number" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"by\":300}}]}]}", "$.objects[0].components[0].fields.by", "range of Byte" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"mood\":\"Sleepy\"}}]}]}", "$.objects[0].components[0].fields.mood", "not a value of Mood" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"v3\":[1,2]}}]}]}", "$.objects[0].components[0].fields.v3", "expected 3 numbers" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"loot\":{\"count\":true}}}]}]}", "$.objects[0].components[0].fields.loot.count", "expected a whole number" },
        { "{\"objects\":[{\"id\":1},{\"id\":1}]}", "$.objects[1].id", "used twice" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"_secret\":1,\"secret\":2}}]}]}", "$.objects[0].components[0].fields.secret", "given twice" },
        { "{\"objects\":[{\"name\":\"a\",\"name\":\"b\"}]}", "$.objects[0].name", "appears twice" },
        { "{\"objects\":[{\"layer\":32}]}", "$.objects[0].layer", "0..31" },
        { "{\"objects\":[{\"components\":[{\"type\":\"Fragile\"}]}]}", "$.objects[0].components[0].type", "fragile by design" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_fail_with_the_file_and_the_place_inside_it(string json, string path, string problem)
    {
        using var host = new MotorHost();
        var e = Assert.Throws<SceneFormatException>(() => SceneSerializer.LoadTemplate(json, "content/bad.json"));
        Assert.Equal("content/bad.json", e.File);
        // Only the start is compared, because in the syntax error row the position goes on after
        // the line number.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The message repeats the file and the path, so it is enough by itself to find the place.
        Assert.StartsWith("content/bad.json: ", e.Message);
        Assert.Contains(e.JsonPath, e.Message);
    }

    [Fact]
    public void Without_a_resolver_asset_references_fail_clearly()
    {
        using var host = new MotorHost();
        // Undoes the constructor's setting. Without a resolver even an address that is in the
        // table must fail, and with another problem text than an unknown address gets.
        SceneSerializer.AssetResolver = null;
        var e = Assert.Throws<SceneFormatException>(() => SceneSerializer.LoadTemplate(
            "{\"objects\":[{\"components\":[{\"type\":\"Everything\",\"fields\":{\"asset\":{\"asset\":\"icons/sword\"}}}]}]}", "x.json"));
        Assert.Contains("no asset resolver", e.Problem);
    }

    [Fact]
    public void A_template_has_exactly_one_root()
    {
        using var host = new MotorHost();
        // Both entries are empty objects, yet it is their count that gets reported.
        var e = Assert.Throws<SceneFormatException>(() => SceneSerializer.LoadTemplate("{\"objects\":[{},{}]}", "two.json"));
        Assert.Contains("exactly one root", e.Problem);
    }

    [Fact]
    public void Component_types_are_found_by_full_name_short_name_or_registered_alias()
    {
        Assert.Equal(typeof(Everything), SceneSerializer.FindComponentType("Motor.Tests.Scenes.Everything"));
        Assert.Equal(typeof(Everything), SceneSerializer.FindComponentType("Everything"));
        Assert.Equal(typeof(Scenes.A.Twin), SceneSerializer.FindComponentType("Motor.Tests.Scenes.A.Twin"));
        // Two types share this short name, so the lookup gives null instead of choosing one. When
        // a file is loaded, the same case is reported as ambiguous.
        Assert.Null(SceneSerializer.FindComponentType("Twin"));
        // The type exists under this full name, but it is an asset and not a component.
        Assert.Null(SceneSerializer.FindComponentType("Motor.Tests.Scenes.FakeAsset"));
        // The registration is static and Dispose doesn't undo it, so the alias must not be a name
        // that another test expects to fail, such as Twin.
        SceneSerializer.RegisterComponentType(typeof(Scenes.B.Twin), "BTwin");
        Assert.Equal(typeof(Scenes.B.Twin), SceneSerializer.FindComponentType("BTwin"));
    }
}
