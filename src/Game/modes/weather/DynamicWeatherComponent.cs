using System.Collections;

namespace Tarnwick.Weather;

/// <summary>
/// Weather by the time of day: the day is split into equal bands, one setting each; the local clock is checked once a
/// second of real time and a band change blends into the new band's setting over <see cref="changeDuration"/> seconds
/// of game time.
/// </summary>
public class DynamicWeatherComponent : IWeather
{
    public const float TOTAL = 2400.0f;
    public const int MULTI = 100;
    public const float CHECK_INTERVAL = 1;

    /// <summary>The device's local clock; tests set their own.</summary>
    public static Func<DateTime> LocalClock { get; set; } = () => DateTime.Now;

    public float changeDuration;
    public WeatherSetting[] settings = [];

    [NonSerialized] private WeatherSetting? _weatherSetting;
    [NonSerialized] private float[] _valArr = [];
    [NonSerialized] private int _curIdx;
    [NonSerialized] private Coroutine? _coroutine;
    [NonSerialized] private bool _initialized;
    [NonSerialized] private float _lastCheckTime;

    /// <summary>How far the day is, from 0 at midnight to 2359/2400 at 23:59.</summary>
    public float curProgress
    {
        get
        {
            var now = LocalClock();
            return (now.Hour * MULTI + now.Minute) / TOTAL;
        }
    }

    /// <summary>The band of the current clock time.</summary>
    public int CurrentIndex => _curIdx;

    /// <summary>The setting applied to the scene (a copy of a band's setting).</summary>
    public WeatherSetting? LiveSetting => _weatherSetting;

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending => _coroutine is { IsDone: false };

    public override void Initialize()
    {
        if (_initialized) return;
        if (settings is null || settings.Length == 0)
        {
            // Without a setting there is no band to pick.
            Debug.LogError($"DynamicWeatherComponent on {name}: no weather settings; the weather does not start");
            return;
        }
        _initialized = true;
        _lastCheckTime = Time.realtimeSinceStartup;
        var n = settings.Length;
        _valArr = new float[n];
        for (var i = 0; i < n; i++) _valArr[i] = 1f / n + 1f / n * i;
        _curIdx = GetIndex();
        _weatherSetting = settings[_curIdx].Copy();
        _weatherSetting.Initialize();
        _weatherSetting.Apply();
    }

    public override void Release() => StopWeatherCoroutine();

    /// <summary>The first band whose upper bound is at or above the day's progress; 0 when there is none.</summary>
    public int GetIndex()
    {
        var p = curProgress;
        for (var i = 0; i < _valArr.Length; i++)
            if (p <= _valArr[i]) return i;
        return 0;
    }

    /// <summary>The current band's setting.</summary>
    public WeatherSetting GetCurWeather() => settings[_curIdx];

    /// <summary>The setting after the current band's in the order of the day (the first after the last).</summary>
    public WeatherSetting GetNextWeather() => settings[(_curIdx + 1) % settings.Length];

    /// <summary>The blend from the current band to the next in the order of the day.</summary>
    public IEnumerator ChangeWeather() => Blend(GetCurWeather(), GetNextWeather());

    public void StopWeatherCoroutine()
    {
        if (_coroutine is not null) StopCoroutine(_coroutine);
        _coroutine = null;
    }

    protected override void Update()
    {
        if (!_initialized) return;
        var now = Time.realtimeSinceStartup;
        if (now - _lastCheckTime <= CHECK_INTERVAL) return;
        _lastCheckTime = now;
        var index = GetIndex();
        if (index == _curIdx) return;
        StopWeatherCoroutine();
        // Towards the band the clock is in, also after a jump over several bands or back in time.
        _coroutine = StartCoroutine(Blend(settings[_curIdx], settings[index]));
        _curIdx = index;
    }

    private IEnumerator Blend(WeatherSetting start, WeatherSetting end)
    {
        var live = _weatherSetting;
        if (live is null) yield break;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.deltaTime;
            if (changeDuration > 0f && elapsed <= changeDuration)
            {
                live.Lerp(start, end, elapsed / changeDuration);
                yield return null;
                continue;
            }
            live.Lerp(start, end, 1f);
            _coroutine = null;
            yield break;
        }
    }
}
