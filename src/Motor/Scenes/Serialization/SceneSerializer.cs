namespace Motor;

/// <summary>Reads and writes the one JSON format of scenes and templates.</summary>
/// <remarks>
/// A file is <c>{"name": "...", "objects": [ object, ... ]}</c> (a template has exactly one object). An object is
/// <c>{"id", "name", "tag", "layer", "active", "transform" | "rectTransform", "components", "children"}</c>, all optional.
/// "transform" holds localPosition, localRotation ([x,y,z,w]) or localEulerAngles, localScale; "rectTransform" holds
/// anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, offsetMin, offsetMax and the rotation and scale.
/// A component is <c>{"id", "type": "Full.Or.ShortName", "enabled", "fields": {...}}</c>. A field holding an engine
/// object is null, <c>{"ref": id}</c> (an object or component of the same file; an object's id also stands for its
/// components) or <c>{"asset": "address"}</c> (resolved through <see cref="AssetResolver"/>). Vectors, quaternions and
/// rects are arrays of numbers, colours [r,g,b,a] or "#RRGGBBAA", enums names or numbers.
/// </remarks>
public static class SceneSerializer
{
    /// <summary>Resolves "asset" references while reading and gives addresses while writing; set by the asset system.</summary>
    public static IAssetResolver? AssetResolver { get; set; }

    /// <summary>Reads a template: a dormant object tree (in no scene, no lifecycle calls) to copy with <see cref="Object.Instantiate{T}(T)"/>.</summary>
    /// <exception cref="SceneFormatException">The text is not valid JSON, names an unknown type or field, or holds a broken reference.</exception>
    public static GameObject LoadTemplate(string json, string file)
    {
        var result = SceneReader.Read(json, file, AssetResolver);
        if (result.Roots.Count == 1) return result.Roots[0];
        foreach (var r in result.Roots) r.DestroyNow();
        throw new SceneFormatException(file, "$.objects", $"a template holds exactly one root object, found {result.Roots.Count}");
    }

    /// <summary>Writes a tree (a template or any live object) as template JSON.</summary>
    public static string SaveTemplate(GameObject root, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        return SceneWriter.Write([root], null, AssetResolver, indented);
    }

    /// <summary>Writes every root of a scene as scene JSON.</summary>
    public static string SaveScene(Scene scene, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return SceneWriter.Write(scene.GetRootGameObjects(), scene.name, AssetResolver, indented);
    }

    /// <summary>The component type a file names (full name first, then a unique short name), or null.</summary>
    public static Type? FindComponentType(string name) => ComponentTypes.Find(name).Type;

    /// <summary>Makes a component type known under its full name or <paramref name="alias"/>, before any lookup by scanning.</summary>
    public static void RegisterComponentType(Type type, string? alias = null) => ComponentTypes.Register(type, alias);

    internal static SceneReader.Result Read(string json, string file) => SceneReader.Read(json, file, AssetResolver);
}
