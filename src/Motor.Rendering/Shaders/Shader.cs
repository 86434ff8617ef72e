using System.Numerics;

namespace Motor;

/// <summary>The shader programs the backend implements; every built-in shader maps to one.</summary>
public enum ShaderKind
{
    /// <summary>Magenta; shown for a missing shader.</summary>
    Error = 0,
    /// <summary>Flat "_Color".</summary>
    UnlitColor,
    /// <summary>"_MainTex" times "_Color", opaque.</summary>
    UnlitTexture,
    /// <summary>"_MainTex" times "_Color", alpha blended.</summary>
    UnlitTransparent,
    /// <summary>Diffuse lighting from the scene's lights and ambient, with fog.</summary>
    LitDiffuse,
    /// <summary>Vertex colour times "_MainTex" times "_Color"/"_TintColor", alpha blended (sprites, lines, particles).</summary>
    Sprite,
    /// <summary>Like <see cref="Sprite"/> but additive.</summary>
    Additive,
    /// <summary>UI: vertex colour times "_MainTex" times "_Color", alpha blended.</summary>
    UIDefault,
    /// <summary>UI with a circular hole: transparent within "_Silder" units of "_Center" (rect units from the rect's middle).</summary>
    UICircularReveal,
    /// <summary>Vertical gradient sky: "_SkyColor", "_EquatorColor", "_GroundColor" (or "_Tint" flat).</summary>
    SkyboxGradient,
}

/// <summary>Kinds of shader properties.</summary>
public enum ShaderPropertyType
{
    /// <summary>A colour (r, g, b, a).</summary>
    Color = 0,
    /// <summary>Four floats.</summary>
    Vector = 1,
    /// <summary>One float.</summary>
    Float = 2,
    /// <summary>One float meant to stay within a range.</summary>
    Range = 3,
    /// <summary>A texture with scale and offset.</summary>
    Texture = 4,
    /// <summary>A whole number, stored as a float.</summary>
    Int = 5,
}

/// <summary>One declared property of a shader with its default value.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default, string? DefaultTexture = null);

/// <summary>
/// A built-in shader found by name. Names: "Unlit/Color", "Unlit/Texture", "Unlit/Transparent", "Standard" and
/// "Legacy Shaders/Diffuse" (lit diffuse), "Sprites/Default", "Particles/Alpha Blended", "Particles/Additive",
/// "UI/Default", "UI/CircularReveal" ("_Center", "_Silder"), "Skybox/Gradient", "Hidden/InternalErrorShader".
/// </summary>
public sealed class Shader : Object
{
    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> PropertyNames = new();
    private static readonly Dictionary<string, Shader> Builtins = new(StringComparer.Ordinal);
    private static readonly Lock IdGate = new();
    private readonly ShaderProperty[] _properties;

    static Shader()
    {
        var white = new Vector4(1, 1, 1, 1);
        var mainTex = new ShaderProperty("_MainTex", ShaderPropertyType.Texture, Vector4.Zero, "white");
        var color = new ShaderProperty("_Color", ShaderPropertyType.Color, white);
        ShaderProperty[] stencil =
        [
            new("_StencilComp", ShaderPropertyType.Float, new Vector4(8, 0, 0, 0)),
            new("_Stencil", ShaderPropertyType.Float, Vector4.Zero),
            new("_StencilOp", ShaderPropertyType.Float, Vector4.Zero),
            new("_StencilWriteMask", ShaderPropertyType.Float, new Vector4(255, 0, 0, 0)),
            new("_StencilReadMask", ShaderPropertyType.Float, new Vector4(255, 0, 0, 0)),
            new("_ColorMask", ShaderPropertyType.Float, new Vector4(15, 0, 0, 0)),
        ];
        Add(new Shader("Hidden/InternalErrorShader", ShaderKind.Error, 2000, []));
        Add(new Shader("Unlit/Color", ShaderKind.UnlitColor, 2000, [color]));
        Add(new Shader("Unlit/Texture", ShaderKind.UnlitTexture, 2000, [mainTex, color]));
        Add(new Shader("Unlit/Transparent", ShaderKind.UnlitTransparent, 3000, [mainTex, color]));
        ShaderProperty[] lit =
        [
            color, mainTex,
            new("_Glossiness", ShaderPropertyType.Range, new Vector4(0.5f, 0, 0, 0)),
            new("_Metallic", ShaderPropertyType.Range, Vector4.Zero),
            new("_EmissionColor", ShaderPropertyType.Color, new Vector4(0, 0, 0, 1)),
        ];
        Add(new Shader("Standard", ShaderKind.LitDiffuse, 2000, lit));
        Add(new Shader("Legacy Shaders/Diffuse", ShaderKind.LitDiffuse, 2000, lit));
        Add(new Shader("Sprites/Default", ShaderKind.Sprite, 3000, [mainTex, color]));
        var tint = new ShaderProperty("_TintColor", ShaderPropertyType.Color, new Vector4(0.5f, 0.5f, 0.5f, 0.5f));
        Add(new Shader("Particles/Alpha Blended", ShaderKind.Sprite, 3000, [mainTex, tint]));
        Add(new Shader("Particles/Additive", ShaderKind.Additive, 3000, [mainTex, tint]));
        Add(new Shader("UI/Default", ShaderKind.UIDefault, 3000, [mainTex, color, .. stencil]));
        Add(new Shader("UI/CircularReveal", ShaderKind.UICircularReveal, 3000,
        [
            mainTex, color,
            new("_Center", ShaderPropertyType.Vector, Vector4.Zero),
            new("_Silder", ShaderPropertyType.Int, Vector4.Zero),
            .. stencil,
        ]));
        Add(new Shader("Skybox/Gradient", ShaderKind.SkyboxGradient, 1000,
        [
            new("_Tint", ShaderPropertyType.Color, new Vector4(0.5f, 0.5f, 0.5f, 1)),
            new("_SkyColor", ShaderPropertyType.Color, new Vector4(0.37f, 0.52f, 0.73f, 1)),
            new("_EquatorColor", ShaderPropertyType.Color, new Vector4(0.89f, 0.9f, 0.92f, 1)),
            new("_GroundColor", ShaderPropertyType.Color, new Vector4(0.35f, 0.33f, 0.3f, 1)),
            new("_Exponent", ShaderPropertyType.Float, new Vector4(1, 0, 0, 0)),
        ]));
    }

    private Shader(string name, ShaderKind kind, int renderQueue, ShaderProperty[] properties)
    {
        this.name = name;
        Kind = kind;
        this.renderQueue = renderQueue;
        _properties = properties;
    }

    private static void Add(Shader s) => Builtins[s.name] = s;

    /// <summary>The backend program implementing this shader.</summary>
    public ShaderKind Kind { get; }

    /// <summary>Default render queue of materials using it (2000 opaque, 3000 transparent).</summary>
    public int renderQueue { get; }

    /// <summary>Always true: every built-in shader runs on the desktop renderer.</summary>
    public bool isSupported => true;

    /// <summary>Kept for callers (−1 unset); shaders have no level-of-detail variants.</summary>
    public int maximumLOD { get; set; } = -1;

    /// <summary>Highest shader level of detail used by all shaders (a quality setting; not otherwise applied).</summary>
    public static int globalMaximumLOD { get; set; } = int.MaxValue;

    /// <summary>Alpha blended (drawn after opaque geometry, back to front).</summary>
    public bool IsTransparent => Kind is ShaderKind.UnlitTransparent or ShaderKind.Sprite or ShaderKind.Additive
        or ShaderKind.UIDefault or ShaderKind.UICircularReveal;

    /// <summary>The declared properties with their defaults, in declaration order.</summary>
    public IReadOnlyList<ShaderProperty> Properties => _properties;

    /// <summary>The built-in shader named <paramref name="name"/>, or null.</summary>
    public static Shader? Find(string? name) => name is not null && Builtins.TryGetValue(name, out var s) ? s : null;

    /// <summary>Shown for a missing shader (magenta).</summary>
    public static Shader ErrorShader => Builtins["Hidden/InternalErrorShader"];

    /// <summary>Every built-in shader.</summary>
    public static IEnumerable<Shader> All => Builtins.Values;

    /// <summary>A process-wide id for a property name.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (IdGate)
        {
            if (PropertyIds.TryGetValue(name, out var id)) return id;
            id = PropertyNames.Count;
            PropertyNames.Add(name);
            PropertyIds[name] = id;
            return id;
        }
    }

    internal static string PropertyName(int id)
    {
        lock (IdGate) return id >= 0 && id < PropertyNames.Count ? PropertyNames[id] : "";
    }

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(string name) => FindPropertyIndex(name) >= 0;

    /// <summary>Index of the declared property, or −1.</summary>
    public int FindPropertyIndex(string name)
    {
        for (var i = 0; i < _properties.Length; i++)
            if (_properties[i].Name == name) return i;
        return -1;
    }

    /// <summary>Number of declared properties.</summary>
    public int GetPropertyCount() => _properties.Length;

    /// <summary>Name of the declared property at <paramref name="index"/>; throws outside the count.</summary>
    public string GetPropertyName(int index) => _properties[index].Name;

    /// <summary>Type of the declared property at <paramref name="index"/>; throws outside the count.</summary>
    public ShaderPropertyType GetPropertyType(int index) => _properties[index].Type;

    internal override void DestroyNow()
    {
        // Built-in shaders live for the process; destroying one is ignored.
    }
}
