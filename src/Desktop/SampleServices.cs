using Motor.Services;

/// <summary>The service stand-ins' sample data (the social network's player and friends) from services.json beside the executable.</summary>
internal static class SampleServices
{
    /// <summary>The file's path in the build output.</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "services.json");

    /// <summary>Configures the stand-ins from the file when it is there; a bad file is reported and the defaults stay.</summary>
    public static void Configure()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var settings = ServiceSettings.Load(FilePath);
            // The environment's choice of recording stand-ins still holds.
            if (Environment.GetEnvironmentVariable("MOTOR_SERVICES") is { Length: > 0 } mode) settings.Mode = mode;
            MotorServices.Configure(settings);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"{e.Message}; the service stand-ins keep their defaults");
        }
    }
}
