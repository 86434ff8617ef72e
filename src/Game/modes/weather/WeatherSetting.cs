/*
 * Describes one weather as three parts, sky with ambient light, main light and fog, each of which
 * can be written to the scene, read from it or blended. A weather component takes a Copy, calls
 * Initialize to give the copy its own sky material, then Apply. To change weather it calls Lerp on
 * that live copy with two other settings as the ends, and each step is applied at once. The
 * settings used as ends are only read, so they can serve again for later blends.
 */
using System.Numerics;

namespace Tarnwick.Weather;

/// <summary>One weather: sky and ambient light, the main light, fog.</summary>
[Serializable]
public class WeatherSetting
{
    /// <summary>Tag of the scene's main light.</summary>
    public static string MAIN_LIGHT = "MainLight";

    public EnvironmentSetting environmentSetting = new();
    public LightSetting lightSetting = new();
    public FogSetting fogSetting = new();

    /// <summary>Makes the live sky material.</summary>
    public void Initialize() => environmentSetting.Initialize();

    public void Apply()
    {
        environmentSetting.Apply();
        lightSetting.Apply();
        fogSetting.Apply();
    }

    /// <summary>
    /// Overwrites this setting with what the scene shows now; the live sky material is not remade,
    /// so Initialize must follow before Apply can show a newly recorded sky.
    /// </summary>
    public void Record()
    {
        environmentSetting.Record();
        lightSetting.Record();
        fogSetting.Record();
    }

    /// <summary>Blends each part from <paramref name="start"/>'s to <paramref name="end"/>'s and applies it.</summary>
    public void Lerp(WeatherSetting start, WeatherSetting end, float t)
    {
        // Each step is worked out from start, end and t, not from the step before. Neither end
        // should be this setting itself, or its values would shift under the blend.
        environmentSetting.Lerp(start.environmentSetting, end.environmentSetting, t);
        environmentSetting.Apply();
        lightSetting.Lerp(start.lightSetting, end.lightSetting, t);
        lightSetting.Apply();
        fogSetting.Lerp(start.fogSetting, end.fogSetting, t);
        fogSetting.Apply();
    }

    /// <summary>A fresh copy whose parts can change without touching this setting.</summary>
    public WeatherSetting Copy() => new()
    {
        environmentSetting = environmentSetting.Copy(),
        lightSetting = lightSetting.Copy(),
        fogSetting = fogSetting.Copy(),
    };
}

/// <summary>Sky box and three-colour ambient light.</summary>
[Serializable]
public class EnvironmentSetting : IRecord<EnvironmentSetting>
{
    public Material? skyMaterial;
    public Color skyColor = Color.white;
    public Color equatorColor = Color.white;
    public Color groundColor = Color.white;
    /// <summary>
    /// The scene shows this material and Lerp changes it, which leaves the shared skyMaterial as it
    /// was. Copy does not carry it over, so a fresh copy has none until Initialize.
    /// </summary>
    [NonSerialized] private Material? _material;

    /// <summary>The live sky material (a copy of <see cref="skyMaterial"/>).</summary>
    public Material? LiveMaterial => _material;

    /// <summary>Makes the live sky material from <see cref="skyMaterial"/>.</summary>
    public void Initialize()
    {
        if (!Object.IsNull(skyMaterial)) _material = new Material(skyMaterial!);
    }

    /// <summary>
    /// Without a prior Initialize, or without a skyMaterial, the live material is null and the
    /// scene's sky box is set to null.
    /// </summary>
    public virtual void Apply()
    {
        RenderSettings.skybox = _material;
        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = skyColor;
        RenderSettings.ambientEquatorColor = equatorColor;
        RenderSettings.ambientGroundColor = groundColor;
    }

    public virtual void Record()
    {
        // Recording changes the scene too: it is switched to the three-colour mode that Apply uses
        // before the colours are read.
        RenderSettings.ambientMode = AmbientMode.Trilight;
        skyColor = RenderSettings.ambientSkyColor;
        equatorColor = RenderSettings.ambientEquatorColor;
        groundColor = RenderSettings.ambientGroundColor;
        // Keeps a reference to the scene's material, not a copy.
        skyMaterial = RenderSettings.skybox;
    }

    public virtual void Lerp(EnvironmentSetting start, EnvironmentSetting end, float t)
    {
        // The sky blends only when the live material and both ends exist; otherwise it stays as it
        // is while the ambient colours still blend.
        if (_material is not null && !Object.IsNull(start.skyMaterial) && !Object.IsNull(end.skyMaterial))
            _material.Lerp(start.skyMaterial!, end.skyMaterial!, t);
        skyColor = Color.Lerp(start.skyColor, end.skyColor, t);
        equatorColor = Color.Lerp(start.equatorColor, end.equatorColor, t);
        groundColor = Color.Lerp(start.groundColor, end.groundColor, t);
    }

    internal EnvironmentSetting Copy() => new()
    {
        skyMaterial = skyMaterial,
        skyColor = skyColor,
        equatorColor = equatorColor,
        groundColor = groundColor,
    };
}

/// <summary>The main light's colour, intensities and pose.</summary>
[Serializable]
public class LightSetting : IRecord<LightSetting>
{
    public Color color = Color.white;
    /// <summary>
    /// Both intensities start at 0, so a setting that was neither filled in nor recorded gives the
    /// light zero intensity when applied.
    /// </summary>
    public float intensity;
    public float bounceIntensity;
    public Vector3 localPosition;
    public Vector3 localEuler;

    /// <summary>The light on the object tagged <see cref="WeatherSetting.MAIN_LIGHT"/>, or null.</summary>
    public Light? GetLight() => GameObject.FindWithTag(WeatherSetting.MAIN_LIGHT)?.GetComponent<Light>();

    public virtual void Apply()
    {
        // The light is looked up by tag on each call, so one that appears or is replaced during a
        // blend is picked up at the next step. With no light found, nothing is written.
        var light = GetLight();
        if (light is null) return;
        light.color = color;
        light.intensity = intensity;
        light.bounceIntensity = bounceIntensity;
        light.transform.localEulerAngles = localEuler;
        light.transform.localPosition = localPosition;
    }

    public virtual void Record()
    {
        var light = GetLight();
        // Without a light the earlier values stay.
        if (light is null) return;
        color = light.color;
        intensity = light.intensity;
        bounceIntensity = light.bounceIntensity;
        localEuler = light.transform.localEulerAngles;
        localPosition = light.transform.localPosition;
    }

    /// <summary>
    /// Since angles do not wrap, a turn from 350 to 10 degrees passes 180 halfway instead of 0;
    /// choose the ends' angles with that in mind.
    /// </summary>
    public virtual void Lerp(LightSetting start, LightSetting end, float t)
    {
        color = Color.Lerp(start.color, end.color, t);
        intensity = Mathf.Lerp(start.intensity, end.intensity, t);
        bounceIntensity = Mathf.Lerp(start.bounceIntensity, end.bounceIntensity, t);
        // Vector3.Lerp of System.Numerics runs on past the ends when t is outside 0 to 1, so t is
        // clamped here.
        localPosition = Vector3.Lerp(start.localPosition, end.localPosition, Mathf.Clamp01(t));
        // Angles blend component by component, without wrapping.
        localEuler = Vector3.Lerp(start.localEuler, end.localEuler, Mathf.Clamp01(t));
    }

    /// <summary>
    /// A shallow copy: a field of a mutable class added here would be shared between the copies.
    /// </summary>
    internal LightSetting Copy() => (LightSetting)MemberwiseClone();
}

/// <summary>Linear fog.</summary>
[Serializable]
public class FogSetting : IRecord<FogSetting>
{
    public bool enable;
    public Color color = Color.white;
    public float start;
    public float end;

    public virtual void Apply()
    {
        RenderSettings.fog = enable;
        // With fog off the scene keeps its earlier fog mode, colour and distances.
        if (!enable) return;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = color;
        RenderSettings.fogStartDistance = start;
        RenderSettings.fogEndDistance = end;
    }

    /// <summary>
    /// The fog mode is not recorded; the distances read here are later applied as linear fog
    /// whatever the scene used.
    /// </summary>
    public virtual void Record()
    {
        enable = RenderSettings.fog;
        color = RenderSettings.fogColor;
        start = RenderSettings.fogStartDistance;
        end = RenderSettings.fogEndDistance;
    }

    public virtual void Lerp(FogSetting start, FogSetting end, float t)
    {
        // The fog switch is not blended: the live copy keeps the one it was copied with.
        color = Color.Lerp(start.color, end.color, t);
        // The parameters hide the fields of the same name, hence this. With start distances of 10
        // and 30 and t at 0.25 the result is 15.
        this.start = Mathf.Lerp(start.start, end.start, t);
        this.end = Mathf.Lerp(start.end, end.end, t);
    }

    internal FogSetting Copy() => (FogSetting)MemberwiseClone();
}
