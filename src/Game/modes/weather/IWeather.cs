namespace Tarnwick.Weather;

/// <summary>A house's weather: sets the scene's sky, ambient light, main light and fog.</summary>
public abstract class IWeather : Behaviour
{
    /// <summary>Starts the weather.</summary>
    public abstract void Initialize();

    /// <summary>Stops what the weather runs; the scene keeps what was applied last.</summary>
    public abstract void Release();
}

/// <summary>One recordable part of a weather setting.</summary>
public interface IRecord<in T>
{
    /// <summary>Writes the values into the scene.</summary>
    void Apply();

    /// <summary>Reads the values from the scene.</summary>
    void Record();

    /// <summary>Blends the values between two settings' parts.</summary>
    void Lerp(T start, T end, float t);
}
