namespace Motor;

/// <summary>Marks a non-public field that scene and template files read and write.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Lets a component or plain class prepare its fields before they are written and after they were read.</summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called before the fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the fields were read, before Awake.</summary>
    void OnAfterDeserialize();
}

/// <summary>Resolves asset references ("asset" entries of scene files) by address; the asset system plugs in here.</summary>
public interface IAssetResolver
{
    /// <summary>The loaded asset at <paramref name="address"/> assignable to <paramref name="type"/>, or null when there is none.</summary>
    Object? Resolve(string address, Type type);

    /// <summary>The address of a loaded asset, so a reference to it can be written; null when it has none.</summary>
    string? GetAddress(Object asset) => null;
}

/// <summary>A scene or template file that cannot be read: names the file and the place inside it.</summary>
public sealed class SceneFormatException : Exception
{
    /// <summary>Makes the error for <paramref name="file"/> at JSON path <paramref name="jsonPath"/>.</summary>
    public SceneFormatException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {problem} (at {jsonPath})", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The file (or source name) that failed.</summary>
    public string File { get; }

    /// <summary>Where inside the file, as a JSON path such as "$.objects[0].components[1].fields.speed".</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong there.</summary>
    public string Problem { get; }
}
