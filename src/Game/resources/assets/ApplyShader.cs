using Motor.UI;

namespace FrameWork;

/// <summary>At start, looks every material's shader below its object up again by name, so content materials use the running app's shaders.</summary>
public class ApplyShader : Behaviour
{
    [NonSerialized]
    private readonly List<(Material Material, string Shader)> _materials = new();

    protected override void Start()
    {
        _materials.Clear();
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.sharedMaterials)
                if (!Object.IsNull(m) && seen.Add(m!)) _materials.Add((m!, m!.shader.name));
        foreach (var g in GetComponentsInChildren<Graphic>(true))
        {
            var m = g.material;
            if (!Object.IsNull(m) && seen.Add(m)) _materials.Add((m, m.shader.name));
        }
        foreach (var (m, shader) in _materials) Swap(m, shader);
    }

    /// <summary>The object's <see cref="ApplyShader"/> (added when missing) when <paramref name="o"/> is a scene object; otherwise null.</summary>
    public static ApplyShader? CheckShader(Object? o) =>
        o is GameObject go && !Object.IsNull(go) ? go.GetComponent<ApplyShader>() ?? go.AddComponent<ApplyShader>() : null;

    /// <summary>Replaces the material's shader by the one found under the same name.</summary>
    public static void CheckShader(Material? m)
    {
        if (Object.IsNull(m) || Object.IsNull(m!.shader)) return;
        Swap(m, m.shader.name);
    }

    private static void Swap(Material m, string name)
    {
        // A name the app does not know keeps the material's current shader rather than none.
        if (Shader.Find(name) is { } found) m.shader = found;
    }
}
