/*
 * Checks that template JSON alone can set up a playing AudioSource, and that the template survives
 * saving and loading. Both tests install the assets from NewAssets first, because the clip field
 * holds only an address that must resolve to a clip.
 */
using Motor;

namespace Motor.Audio.Tests;

/// <summary>An audio source configured only through a template file.</summary>
public sealed class SceneFileTests
{
    private const string AudioJson = """
        {"objects": [{"name": "Music", "components": [{"type": "AudioSource", "fields": {
          "clip": {"asset": "sfx/tone"}, "volume": 0.5, "loop": true, "playOnAwake": true, "priority": 10}}]}]}
        """;

    private static SceneAssets NewAssets()
    {
        // The key must match the asset address in AudioJson.
        var a = new SceneAssets();
        // One second at 8 kHz.
        a.ByAddress["sfx/tone"] = AudioClip.FromBytes(AudioTests.Wav(8000), "tone");
        return a;
    }

    [Fact]
    public void A_template_configures_its_components_from_fields_alone()
    {
        using var host = new MotorHost();
        using var assets = NewAssets().Use();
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
        // The third argument is a float, so it is a tolerance rather than a number of decimals. It
        // allows for slightly more than one step.
        Assert.Equal(0.5f, src.time, 0.03f);
        Object.DestroyImmediate(template);
    }

    [Fact]
    public void A_saved_template_loads_back_with_equal_fields()
    {
        using var host = new MotorHost();
        using var assets = NewAssets().Use();
        SceneRoundTrip.AssertTemplate(AudioJson, "audio.json");
    }
}
