using Motor;

namespace Motor.Audio.Tests;

/// <summary>An audio source configured only through a template file.</summary>
public sealed class SceneFileTests
{
    private sealed class Assets : IAssetResolver
    {
        public readonly Dictionary<string, Object> ByAddress = new(StringComparer.Ordinal);

        public Object? Resolve(string address, Type type) =>
            ByAddress.TryGetValue(address, out var o) && type.IsInstanceOfType(o) ? o : null;

        public string? GetAddress(Object asset) => ByAddress.FirstOrDefault(p => ReferenceEquals(p.Value, asset)).Key;
    }

    private const string AudioJson = """
        {"objects": [{"name": "Music", "components": [{"type": "AudioSource", "fields": {
          "clip": {"asset": "sfx/tone"}, "volume": 0.5, "loop": true, "playOnAwake": true, "priority": 10}}]}]}
        """;

    private static Assets NewAssets()
    {
        var a = new Assets();
        // One second at 8 kHz.
        a.ByAddress["sfx/tone"] = AudioClip.FromBytes(AudioTests.Wav(8000), "tone");
        return a;
    }

    [Fact]
    public void A_template_configures_its_components_from_fields_alone()
    {
        using var host = new MotorHost();
        SceneSerializer.AssetResolver = NewAssets();
        try
        {
            var template = SceneSerializer.LoadTemplate(AudioJson, "audio.json");
            var root = Object.Instantiate(template);
            host.Step(0.02f);
            var src = root.GetComponent<AudioSource>()!;
            Assert.True(src.isPlaying);
            Assert.Equal(0.5f, src.EffectiveVolume);
            Assert.Equal(10, src.priority);
            // Looping: 1.5 s into a one-second clip plays on at 0.5 s.
            for (var i = 0; i < 74; i++) host.Step(0.02f);
            Assert.True(src.isPlaying);
            Assert.Equal(0.5f, src.time, 0.03f);
            Object.DestroyImmediate(template);
        }
        finally
        {
            SceneSerializer.AssetResolver = null;
        }
    }

    [Fact]
    public void A_saved_template_loads_back_with_equal_fields()
    {
        using var host = new MotorHost();
        SceneSerializer.AssetResolver = NewAssets();
        try
        {
            var first = SceneSerializer.LoadTemplate(AudioJson, "audio.json");
            var saved = SceneSerializer.SaveTemplate(first);
            var second = SceneSerializer.LoadTemplate(saved, "saved.json");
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
