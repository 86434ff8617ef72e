/*
 * Checks that weather components pick a setting by the time of day and blend from one to the next.
 * Three kinds of time are driven apart: the local clock field chooses the band, the real-time
 * field decides when the component looks again, and stepping the stage advances the blend. Dynamic
 * builds a component with four settings whose values are all derived from one number, so a single
 * light intensity tells which band is showing. Results are read from the light and the global
 * RenderSettings.
 */
using System.Numerics;
using Motor;
using Tarnwick.Weather;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>Time-of-day weather: bands from the local clock, checks in real time, blends in game time.</summary>
public sealed class WeatherTests : IDisposable
{
    private readonly HouseStage _stage = new();
    private DateTime _clock = new(2026, 1, 1, 6, 0, 0);
    private double _real;
    private readonly Light _light;

    public WeatherTests()
    {
        // The lambdas read the fields on every call, so a test moves either clock simply by
        // assigning to its field.
        DynamicWeatherComponent.LocalClock = () => _clock;
        Time.SetRealtimeClock(() => _real);
        RenderSettings.Reset();
        // The light is recognised by its tag; without a light so tagged the weather leaves the
        // light settings out.
        _light = new GameObject("Sun") { tag = "MainLight" }.AddComponent<Light>();
    }

    public void Dispose()
    {
        // The clocks and render settings are static and would otherwise carry over into later
        // tests.
        DynamicWeatherComponent.LocalClock = () => DateTime.Now;
        Time.SetRealtimeClock(null);
        RenderSettings.Reset();
        _stage.Dispose();
    }

    /// <summary>
    /// Every value follows from v, for example 0.7 gives an intensity of 0.7 and a fog end of 70.
    /// </summary>
    private static WeatherSetting Setting(float v, bool fog)
    {
        var sky = new Material(Shader.Find("Skybox/Gradient")) { name = "sky" + v };
        sky.SetColor("_SkyColor", new Color(v, v, v, 1));
        return new WeatherSetting
        {
            environmentSetting = new EnvironmentSetting { skyMaterial = sky, skyColor = new Color(v, 0, 0, 1), equatorColor = new Color(0, v, 0, 1), groundColor = new Color(0, 0, v, 1) },
            lightSetting = new LightSetting { color = new Color(v, v, v, 1), intensity = v, bounceIntensity = v, localEuler = new Vector3(v * 100, 0, 0), localPosition = new Vector3(0, v, 0) },
            fogSetting = new FogSetting { enable = fog, color = new Color(v, v, v, 1), start = v * 10, end = v * 100 },
        };
    }

    private DynamicWeatherComponent Dynamic(float duration = 1f)
    {
        var go = new GameObject("Weather");
        var w = go.AddComponent<DynamicWeatherComponent>();
        w.changeDuration = duration;
        // Band n has the value 0.1 * (n + 1), and fog is on in bands 0 and 2 only.
        w.settings = [Setting(0.1f, true), Setting(0.2f, false), Setting(0.3f, true), Setting(0.4f, false)];
        return w;
    }

    /// <summary>
    /// The upper edge belongs to the earlier band: 6:00 is still band 0 and 6:01 is band 1, and
    /// likewise at 12:00.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(6, 0, 0)]
    [InlineData(6, 1, 1)]
    [InlineData(12, 0, 1)]
    [InlineData(12, 1, 2)]
    [InlineData(18, 30, 3)]
    [InlineData(23, 59, 3)]
    public void The_band_follows_the_clock(int hour, int minute, int band)
    {
        _clock = new DateTime(2026, 1, 1, hour, minute, 0);
        var w = Dynamic();
        w.Initialize();
        Assert.Equal(band, w.GetIndex());
        Assert.Equal(band, w.CurrentIndex);
        // Hours and minutes are joined as digits, so 18:30 gives 1830 / 2400 = 0.7625 and not the
        // true fraction of the day.
        Assert.Equal((hour * 100 + minute) / 2400f, w.curProgress);
        Assert.Equal(0.1f * (band + 1), _light.intensity, 4);
        Assert.Same(w.LiveSetting!.environmentSetting.LiveMaterial, RenderSettings.skybox);
        Assert.Equal(AmbientMode.Trilight, RenderSettings.ambientMode);
        Assert.Equal(band % 2 == 0, RenderSettings.fog);
        // The next setting wraps around, so band 3 is followed by band 0.
        Assert.Same(w.settings[(band + 1) % 4], w.GetNextWeather());
    }

    [Fact]
    public void A_change_is_seen_within_a_second_of_real_time_also_at_time_scale_zero_and_blends_in_game_time()
    {
        var w = Dynamic(duration: 1f);
        w.Initialize();
        _stage.Step();
        _clock = _clock.AddMinutes(1);
        Time.timeScale = 0f;
        // Half a second is too short for a new check; the 0.6 added below brings it to 1.1 s, past
        // the limit of one second.
        _real += 0.5;
        _stage.Step();
        Assert.False(w.IsBlending);
        _real += 0.6;
        _stage.Step();
        Assert.Equal(1, w.CurrentIndex);
        Assert.True(w.IsBlending);
        // With the time scale at zero the blend has begun but cannot advance, so the light keeps
        // band 0's 0.1.
        for (var i = 0; i < 10; i++) _stage.Step();
        Assert.Equal(0.1f, _light.intensity, 4);
        Time.timeScale = 1f;
        _stage.Step(15);
        Assert.InRange(_light.intensity, 0.11f, 0.19f);
        Assert.Equal(new Color(0.15f, 0, 0, 1).r, RenderSettings.ambientSkyColor.r, 1);
        // The fog switch is not blended: the live copy keeps band 0's.
        Assert.True(RenderSettings.fog);
        _stage.Step(20);
        Assert.False(w.IsBlending);
        Assert.Equal(0.2f, _light.intensity, 4);
        Assert.Equal(0.2f, RenderSettings.skybox!.GetColor("_SkyColor").r, 4);
        // The settings themselves never change.
        Assert.Equal(0.1f, w.settings[0].lightSetting.intensity);
        Assert.Equal(0.1f, w.settings[0].environmentSetting.skyMaterial!.GetColor("_SkyColor").r);
    }

    /// <summary>
    /// From 20:00 to 3:00 the band goes back from 3 to 0, and from 6:00 to 20:00 it goes straight
    /// from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 20, 0, 3)]
    [InlineData(20, 0, 3, 0, 0)]
    [InlineData(13, 0, 1, 0, 0)]
    public void A_jump_over_several_bands_or_back_blends_to_the_band_the_clock_is_in(int fromH, int fromM, int toH, int toM, int band)
    {
        _clock = new DateTime(2026, 1, 1, fromH, fromM, 0);
        var w = Dynamic(duration: 0.2f);
        w.Initialize();
        _clock = new DateTime(2026, 1, 1, toH, toM, 0);
        // Two seconds are enough for the next check, and the 20 frames outlast the short blend.
        _real += 2;
        _stage.Step(20);
        Assert.Equal(band, w.CurrentIndex);
        Assert.Equal(0.1f * (band + 1), _light.intensity, 4);
    }

    [Fact]
    public void Without_settings_the_weather_does_not_start_and_without_a_main_light_the_light_is_skipped()
    {
        var w = new GameObject("W").AddComponent<DynamicWeatherComponent>();
        w.Initialize();
        Assert.True(_stage.Engine.Contains("no weather settings"));
        _stage.Step();
        Object.DestroyImmediate(_light.gameObject);
        var f = new GameObject("F").AddComponent<FixedWeatherComponent>();
        f.weatherSetting = Setting(0.7f, true);
        f.Initialize();
        Assert.True(f.IsInitialized);
        Assert.Equal(70f, RenderSettings.fogEndDistance, 3);
        Assert.Equal(FogMode.Linear, RenderSettings.fogMode);
        // Release leaves the applied fog as it is.
        f.Release();
        Assert.Equal(70f, RenderSettings.fogEndDistance, 3);
    }
}
