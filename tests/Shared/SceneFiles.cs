using Motor;

namespace Motor.TestSupport;

/// <summary>Assets by address for scene files, as the asset system hands them out; the serializer's resolver while in use.</summary>
internal sealed class SceneAssets : IAssetResolver, IDisposable
{
    public readonly Dictionary<string, Object> ByAddress = new(StringComparer.Ordinal);

    /// <summary>Makes this table the serializer's resolver until dispose.</summary>
    public SceneAssets Use()
    {
        SceneSerializer.AssetResolver = this;
        return this;
    }

    public Object? Resolve(string address, Type type) =>
        ByAddress.TryGetValue(address, out var o) && type.IsInstanceOfType(o) ? o : null;

    public string? GetAddress(Object asset) => ByAddress.FirstOrDefault(p => ReferenceEquals(p.Value, asset)).Key;

    public void Dispose()
    {
        if (ReferenceEquals(SceneSerializer.AssetResolver, this)) SceneSerializer.AssetResolver = null;
    }
}

/// <summary>Saves templates to their file form and loads them back.</summary>
internal static class SceneRoundTrip
{
    /// <summary>
    /// Loads <paramref name="json"/>, saves it and loads the saved text again: both trees carry the same file fields and
    /// saving the second gives the same text. Returns the saved text.
    /// </summary>
    public static string AssertTemplate(string json, string origin)
    {
        var first = SceneSerializer.LoadTemplate(json, origin);
        var saved = SceneSerializer.SaveTemplate(first);
        var second = SceneSerializer.LoadTemplate(saved, "saved.json");
        try
        {
            FieldCompare.AssertSameFields(first, second);
            Assert.Equal(saved, SceneSerializer.SaveTemplate(second));
            return saved;
        }
        finally
        {
            Object.DestroyImmediate(first);
            Object.DestroyImmediate(second);
        }
    }
}
