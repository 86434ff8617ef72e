/// <summary>The quality presets the scripts choose from.</summary>
public enum GameQuality
{
    HIGH = 1,
    MID = 2,
    LOW = 3,
}
