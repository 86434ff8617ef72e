/*
 * Checks that Animation and Animator can be set up from template JSON alone and that a saved
 * template loads back with equal fields. Both theories run over Cases, whose names Json turns into
 * template text, while NewAssets supplies the clips and the controller that the templates name by
 * address. The resolver is installed on the static SceneSerializer before loading and removed in a
 * finally block, so that a failed test does not leave it behind. FieldCompare flattens two object
 * trees in the same order and compares them position by position through reflection.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Motor.Tweening.Tests;

/// <summary>Animation and Animator configured only through template files, with clips and controllers as assets.</summary>
public sealed class SceneFileTests
{
    /// <summary>
    /// Serves both directions: Resolve turns an address into an object while loading, and
    /// GetAddress turns the object back into its address while saving.
    /// </summary>
    private sealed class Assets : IAssetResolver
    {
        public readonly Dictionary<string, Object> ByAddress = new(StringComparer.Ordinal);

        /// <summary>
        /// An asset of the wrong type gives null, just as an unknown address does.
        /// </summary>
        public Object? Resolve(string address, Type type) =>
            ByAddress.TryGetValue(address, out var o) && type.IsInstanceOfType(o) ? o : null;

        /// <summary>
        /// Searches by reference. For an asset that is not listed, FirstOrDefault returns an empty
        /// pair, whose Key is null.
        /// </summary>
        public string? GetAddress(Object asset) => ByAddress.FirstOrDefault(p => ReferenceEquals(p.Value, asset)).Key;
    }

    /// <summary>One state walking x 0 → 10 over 4 s.</summary>
    private const string Walker = """
        {"name": "walker",
         "clips": [{"name": "walk", "curves": [{"type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [4, 10]]}]}],
         "layers": [{"name": "Base Layer", "defaultState": "Walk", "states": [{"name": "Walk", "clip": "walk"}]}]}
        """;

    /// <summary>
    /// The main clip is named apart from the clips list, yet both count, so the component ends up
    /// with two clips.
    /// </summary>
    private const string AnimationJson = """
        {"objects": [{"name": "Mover", "components": [{"type": "Motor.Animation", "fields": {
          "clip": {"asset": "clips/move"}, "clips": [{"asset": "clips/bounce"}], "playAutomatically": true, "wrapMode": "Once"}}]}]}
        """;

    /// <summary>
    /// Speed and update mode are the two fields whose effect the test measures, by playing under a
    /// reduced time scale.
    /// </summary>
    private const string AnimatorJson = """
        {"objects": [{"name": "Walker", "components": [{"type": "Animator", "fields": {
          "runtimeAnimatorController": {"asset": "controllers/walker"}, "speed": 2, "updateMode": "UnscaledTime"}}]}]}
        """;

    public static TheoryData<string> Cases => new() { "animation", "animator" };

    private static string Json(string name) => name switch
    {
        "animation" => AnimationJson,
        "animator" => AnimatorJson,
        _ => throw new ArgumentException(name),
    };

    private static Assets NewAssets()
    {
        var a = new Assets();
        a.ByAddress["clips/move"] = Clips.Load(Clips.Move("move", 0f, 10f, 2f));
        a.ByAddress["clips/bounce"] = Clips.Load(Clips.Bounce);
        // A controller that fails to load comes back as null; throwing here reports that at its
        // source instead of in a later assertion.
        a.ByAddress["controllers/walker"] = RuntimeAnimatorController.FromJson(Walker, origin: "walker.json")
                                            ?? throw new InvalidOperationException("controller did not load");
        return a;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_template_configures_its_components_from_fields_alone(string name)
    {
        using var h = new TweenHost();
        var assets = NewAssets();
        SceneSerializer.AssetResolver = assets;
        // Read before the try block, because the animator case changes this static value and the
        // finally block has to put it back.
        var timeScale = Time.timeScale;
        try
        {
            var template = SceneSerializer.LoadTemplate(Json(name), name + ".json");
            var root = Object.Instantiate(template);
            // Destroying the template first proves that the instance does not depend on it.
            Object.DestroyImmediate(template);
            switch (name)
            {
                case "animation":
                    {
                        var anim = root.GetComponent<Animation>()!;
                        // Instantiating copies the component but shares its assets, so this must
                        // be the resolver's own object.
                        Assert.Same(assets.ByAddress["clips/move"], anim.clip);
                        Assert.Equal(2, anim.GetClipCount());
                        // Played on enable: half way after 1 s of the 2 s move.
                        Assert.True(anim.IsPlaying("move"));
                        h.Step(0.1f, 10);
                        Assert.Equal(5f, root.transform.localPosition.X, 3);
                        break;
                    }
                case "animator":
                    {
                        var animator = root.GetComponent<Animator>()!;
                        Assert.Same(assets.ByAddress["controllers/walker"], animator.runtimeAnimatorController);
                        // Real time at double speed: 1 s plays 2 s of the walk whatever the time scale.
                        Time.timeScale = 0.25f;
                        h.Step(0.1f, 10);
                        Assert.Equal(5f, root.transform.localPosition.X, 3);
                        // Two of the clip's four seconds have played, hence a normalized time of
                        // 0.5.
                        var info = animator.GetCurrentAnimatorStateInfo(0);
                        Assert.True(info.IsName("Walk"));
                        Assert.Equal(0.5f, info.normalizedTime, 3);
                        Assert.Equal(2f, info.speedMultiplier);
                        break;
                    }
            }
        }
        finally
        {
            Time.timeScale = timeScale;
            SceneSerializer.AssetResolver = null;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_template_loads_back_with_equal_fields(string name)
    {
        using var h = new TweenHost();
        // One resolver serves both loads, since assets are later compared by reference and a
        // second set would never match.
        SceneSerializer.AssetResolver = NewAssets();
        try
        {
            var first = SceneSerializer.LoadTemplate(Json(name), name + ".json");
            var saved = SceneSerializer.SaveTemplate(first);
            var second = SceneSerializer.LoadTemplate(saved, "saved.json");
            // Comparing texts alone would miss a field that saving drops, because both texts would
            // lack it. Comparing the loaded objects finds it.
            FieldCompare.AssertSameFields(first, second);
            Assert.Equal(saved, SceneSerializer.SaveTemplate(second));
            Object.DestroyImmediate(first);
            Object.DestroyImmediate(second);
        }
        finally
        {
            SceneSerializer.AssetResolver = null;
        }
    }
}

/// <summary>Compares the file fields (public or [SerializeField], not readonly or [NonSerialized]) of two trees.</summary>
internal static class FieldCompare
{
    /// <summary>
    /// Pairs the objects of both trees by their place in the flattened lists, so a difference in
    /// structure fails on the count or the type.
    /// </summary>
    public static void AssertSameFields(GameObject a, GameObject b)
    {
        var pa = Flatten(a);
        var pb = Flatten(b);
        Assert.Equal(pa.Count, pb.Count);
        var ia = Index(pa);
        var ib = Index(pb);
        var count = 0;
        for (var i = 0; i < pa.Count; i++)
        {
            Assert.Equal(pa[i].GetType(), pb[i].GetType());
            // Game objects and transforms take part in the pairing only; their own values are not
            // compared.
            if (pa[i] is GameObject or Transform) continue;
            foreach (var f in FileFields(pa[i].GetType()))
            {
                Same(f.GetValue(pa[i]), f.GetValue(pb[i]), ia, ib, $"{pa[i].GetType().Name}.{f.Name}");
                count++;
            }
        }
        // Guards against an empty pass, when no component has a field to compare.
        Assert.True(count > 0);
    }

    /// <summary>
    /// Keys are matched by reference, so an Equals override on the objects has no influence.
    /// </summary>
    private static Dictionary<object, int> Index(List<Object> list)
    {
        var d = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < list.Count; i++) d[list[i]] = i;
        return d;
    }

    /// <summary>
    /// Lists an object, then its components, then each child's subtree in sibling order. Equal
    /// trees therefore give equal positions, which the comparison of references relies on.
    /// </summary>
    private static List<Object> Flatten(GameObject root)
    {
        var list = new List<Object>();
        void Walk(GameObject go)
        {
            list.Add(go);
            list.AddRange(go.GetComponents<Component>());
            for (var i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject);
        }
        Walk(root);
        return list;
    }

    /// <summary>
    /// Climbs from the type towards the engine's base types, which are left out. GetFields does not
    /// return private fields of base classes, so each level is asked for its own; DeclaredOnly
    /// keeps inherited public fields from appearing twice. Delegates are skipped too.
    /// </summary>
    private static IEnumerable<FieldInfo> FileFields(Type t)
    {
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(Object) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) &&
                    !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    yield return f;
    }

    /// <summary>
    /// Compares two values by kind: engine objects by position or reference, lists by element,
    /// serializable types by field, the rest with Equals. The text in what grows on the way down,
    /// as in "Type.field[2].x", and names the place of a failure.
    /// </summary>
    private static void Same(object? x, object? y, Dictionary<object, int> ia, Dictionary<object, int> ib, string what)
    {
        if (x is Object ox && y is Object oy)
        {
            // An object inside the first tree must have its partner at the same position in the
            // second. One outside it is an asset, and both sides must share it.
            if (ia.TryGetValue(ox, out var i)) Assert.True(ib.TryGetValue(oy, out var j) && i == j, what);
            else Assert.Same(ox, oy);
            return;
        }
        if (x is null || y is null)
        {
            Assert.True(x is null && y is null, what);
            return;
        }
        var t = x.GetType();
        if (x is IList lx && y is IList ly)
        {
            Assert.Equal(lx.Count, ly.Count);
            for (var k = 0; k < lx.Count; k++) Same(lx[k], ly[k], ia, ib, $"{what}[{k}]");
            return;
        }
        // Types of the core library are kept out, so they go to Equals below and their private
        // fields are not walked.
        if (!t.IsPrimitive && !t.IsEnum && x is not string && t.IsDefined(typeof(SerializableAttribute), false) && t.Assembly != typeof(object).Assembly)
        {
            foreach (var f in FileFields(t)) Same(f.GetValue(x), f.GetValue(y), ia, ib, $"{what}.{f.Name}");
            return;
        }
        Assert.True(Equals(x, y), $"{what}: {x} != {y}");
    }
}
