namespace Tarnwick.Weather;

/// <summary>One weather setting applied once.</summary>
public class FixedWeatherComponent : IWeather
{
    public WeatherSetting weatherSetting = new();
    [NonSerialized] private WeatherSetting? _weatherSetting;
    [NonSerialized] private bool _initialized;

    /// <summary>The setting applied to the scene (a copy of <see cref="weatherSetting"/>).</summary>
    public WeatherSetting? LiveSetting => _weatherSetting;

    /// <summary>True once applied.</summary>
    public bool IsInitialized => _initialized;

    public override void Initialize()
    {
        _weatherSetting = weatherSetting.Copy();
        _weatherSetting.Initialize();
        _weatherSetting.Apply();
        _initialized = true;
    }

    /// <summary>Leaves the scene as it is.</summary>
    public override void Release()
    {
    }
}
