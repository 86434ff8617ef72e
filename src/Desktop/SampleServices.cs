using Motor.Services;

/// <summary>The service stand-ins' sample data (the social network's player and friends) from services.json beside the executable.</summary>
internal static class SampleServices
{
    private static Task<ServiceSettings?>? _reading;

    /// <summary>The file's path in the build output.</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "services.json");

    /// <summary>Starts reading the file on a worker, so the JSON reader's first use overlaps the host's own start.</summary>
    public static void StartReading() => _reading ??= Task.Run(Read);

    /// <summary>Configures the stand-ins from the file when it is there; a bad file is reported and the defaults stay.</summary>
    public static void Configure()
    {
        try
        {
            if ((_reading ?? Task.FromResult(Read())).GetAwaiter().GetResult() is not { } settings) return;
            // The environment's choice of recording stand-ins still holds.
            if (Environment.GetEnvironmentVariable("MOTOR_SERVICES") is { Length: > 0 } mode) settings.Mode = mode;
            MotorServices.Configure(settings);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"{e.Message}; the service stand-ins keep their defaults");
        }
    }

    private static ServiceSettings? Read() => File.Exists(FilePath) ? ServiceSettings.Load(FilePath) : null;
}
