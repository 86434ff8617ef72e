using System.Numerics;

namespace Motor;

/// <summary>A shader plus property values by name ("_Color", "_MainTex", "_Center", "_Silder"...).</summary>
public class Material : Object
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _textureST = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;

    /// <summary>A material using <paramref name="shader"/>; a null shader draws magenta (with an error logged).</summary>
    public Material(Shader? shader)
    {
        if (shader is null) Debug.LogError("Material: created with a null shader; it draws as the error shader");
        _shader = shader ?? Shader.ErrorShader;
        name = _shader.name;
    }

    /// <summary>Copies shader, every property, keywords and render queue of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>Bumps on every property change.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The shader drawn with; null falls back to the error shader. Property values are kept across a change.</summary>
    public Shader shader
    {
        get => _shader;
        set
        {
            _shader = value ?? Shader.ErrorShader;
            Version++;
        }
    }

    /// <summary>"_Color" (or "_TintColor" for particle shaders).</summary>
    public Color color
    {
        get => GetColor(MainColorName);
        set => SetColor(MainColorName, value);
    }

    private string MainColorName => !_shader.HasProperty("_Color") && _shader.HasProperty("_TintColor") ? "_TintColor" : "_Color";

    /// <summary>"_MainTex".</summary>
    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>UV offset of "_MainTex", added after the scale.</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    /// <summary>UV scale (tiling) of "_MainTex".</summary>
    public Vector2 mainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    /// <summary>Draw order bucket; -1 means the shader's.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.renderQueue;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Always 1: every built-in shader draws in one pass.</summary>
    public int passCount => 1;

    /// <summary>Kept for scene data; draws are not instanced.</summary>
    public bool enableInstancing { get; set; }

    /// <summary>The enabled keywords (such as "_EMISSION"); setting replaces them all.</summary>
    public string[] shaderKeywords
    {
        get => _keywords.ToArray();
        set
        {
            _keywords.Clear();
            foreach (var k in value ?? []) _keywords.Add(k);
            Version++;
        }
    }

    /// <summary>Turns a shader feature on, such as "_EMISSION" for the emission colour of lit shaders.</summary>
    public void EnableKeyword(string keyword) { _keywords.Add(keyword); Version++; }
    /// <summary>Turns a shader feature off.</summary>
    public void DisableKeyword(string keyword) { _keywords.Remove(keyword); Version++; }
    /// <summary>Whether the keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(string name) => _shader.HasProperty(name);
    /// <summary><see cref="HasProperty(string)"/> by property id.</summary>
    public bool HasProperty(int nameID) => HasProperty(Shader.PropertyName(nameID));

    /// <summary>Sets a float; any name is kept, declared or not.</summary>
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    /// <summary><see cref="SetFloat(string, float)"/> by property id.</summary>
    public void SetFloat(int nameID, float value) => SetFloat(Shader.PropertyName(nameID), value);
    /// <summary>Sets an int, stored as a float.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    /// <summary><see cref="SetInt(string, int)"/> by property id.</summary>
    public void SetInt(int nameID, int value) => SetFloat(nameID, value);
    /// <summary>Same as <see cref="SetInt(string, int)"/>.</summary>
    public void SetInteger(string name, int value) => SetFloat(name, value);

    /// <summary>The float set, else the shader's default, else 0.</summary>
    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out var f)) return f;
        return Default(name).X;
    }

    /// <summary><see cref="GetFloat(string)"/> by property id.</summary>
    public float GetFloat(int nameID) => GetFloat(Shader.PropertyName(nameID));
    /// <summary>The float value truncated to an int.</summary>
    public int GetInt(string name) => (int)GetFloat(name);
    /// <summary><see cref="GetInt(string)"/> by property id.</summary>
    public int GetInt(int nameID) => (int)GetFloat(nameID);
    /// <summary>Same as <see cref="GetInt(string)"/>.</summary>
    public int GetInteger(string name) => (int)GetFloat(name);

    /// <summary>Sets a colour, stored as a vector (r, g, b, a).</summary>
    public void SetColor(string name, Color value) { _vectors[name] = new Vector4(value.r, value.g, value.b, value.a); Version++; }
    /// <summary><see cref="SetColor(string, Color)"/> by property id.</summary>
    public void SetColor(int nameID, Color value) => SetColor(Shader.PropertyName(nameID), value);

    /// <summary>The colour set, else the shader's default, else clear black.</summary>
    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary><see cref="GetColor(string)"/> by property id.</summary>
    public Color GetColor(int nameID) => GetColor(Shader.PropertyName(nameID));

    /// <summary>Sets a vector (shares storage with colours of the same name).</summary>
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    /// <summary><see cref="SetVector(string, Vector4)"/> by property id.</summary>
    public void SetVector(int nameID, Vector4 value) => SetVector(Shader.PropertyName(nameID), value);

    /// <summary>The vector set, else the shader's default, else zero.</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Default(name);
    /// <summary><see cref="GetVector(string)"/> by property id.</summary>
    public Vector4 GetVector(int nameID) => GetVector(Shader.PropertyName(nameID));

    /// <summary>Sets a texture property; null leaves it without a texture.</summary>
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }
    /// <summary><see cref="SetTexture(string, Texture)"/> by property id.</summary>
    public void SetTexture(int nameID, Texture? value) => SetTexture(Shader.PropertyName(nameID), value);

    /// <summary>The texture set under <paramref name="name"/>; null when unset or destroyed.</summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) && !IsNull(t) ? t : null;
    /// <summary><see cref="GetTexture(string)"/> by property id.</summary>
    public Texture? GetTexture(int nameID) => GetTexture(Shader.PropertyName(nameID));
    /// <summary>True when a live texture is set under <paramref name="name"/>.</summary>
    public bool HasTexture(string name) => GetTexture(name) is not null;

    /// <summary>Sets the UV offset of a texture property, keeping its scale.</summary>
    public void SetTextureOffset(string name, Vector2 value)
    {
        var st = GetST(name);
        _textureST[name] = new Vector4(st.X, st.Y, value.X, value.Y);
        Version++;
    }

    /// <summary>Sets the UV scale of a texture property, keeping its offset.</summary>
    public void SetTextureScale(string name, Vector2 value)
    {
        var st = GetST(name);
        _textureST[name] = new Vector4(value.X, value.Y, st.Z, st.W);
        Version++;
    }

    /// <summary>UV offset of a texture property (zero unless set).</summary>
    public Vector2 GetTextureOffset(string name) { var st = GetST(name); return new Vector2(st.Z, st.W); }
    /// <summary>UV scale of a texture property (one unless set).</summary>
    public Vector2 GetTextureScale(string name) { var st = GetST(name); return new Vector2(st.X, st.Y); }

    /// <summary>Scale (xy) and offset (zw) of a texture property.</summary>
    public Vector4 GetST(string name) => _textureST.TryGetValue(name, out var st) ? st : new Vector4(1, 1, 0, 0);

    private Vector4 Default(string name)
    {
        var i = _shader.FindPropertyIndex(name);
        return i >= 0 ? _shader.Properties[i].Default : Vector4.Zero;
    }

    /// <summary>Copies every property value of <paramref name="mat"/> (not the shader).</summary>
    public void CopyPropertiesFromMaterial(Material mat)
    {
        ArgumentNullException.ThrowIfNull(mat);
        _floats.Clear(); _vectors.Clear(); _textures.Clear(); _textureST.Clear(); _keywords.Clear();
        foreach (var kv in mat._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in mat._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in mat._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in mat._textureST) _textureST[kv.Key] = kv.Value;
        foreach (var k in mat._keywords) _keywords.Add(k);
        _renderQueue = mat._renderQueue;
        Version++;
    }

    /// <summary>Interpolates floats and colours/vectors between two materials; textures are taken from <paramref name="end"/> past 0.5.</summary>
    public void Lerp(Material start, Material end, float t)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        t = Math.Clamp(t, 0f, 1f);
        foreach (var key in start._floats.Keys.Union(end._floats.Keys).ToArray())
            _floats[key] = start.GetFloat(key) + (end.GetFloat(key) - start.GetFloat(key)) * t;
        foreach (var key in start._vectors.Keys.Union(end._vectors.Keys).ToArray())
            _vectors[key] = Vector4.Lerp(start.GetVector(key), end.GetVector(key), t);
        foreach (var key in start._textures.Keys.Union(end._textures.Keys).ToArray())
            _textures[key] = t < 0.5f ? start.GetTexture(key) : end.GetTexture(key);
        Version++;
    }

    /// <summary>Names of float properties set explicitly (backends upload these).</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>Vectors and colours set explicitly, by name.</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
}
