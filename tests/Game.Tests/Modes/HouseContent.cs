using FrameWork;
using Motor;
using Motor.Assets;
using Tarnwick.Building;

namespace Game.Tests.Modes;

/// <summary>The sample content packed once into a temp folder; each test starts a host on it and loads the building scene.</summary>
public sealed class PackedContent : IDisposable
{
    public PackedContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "house-" + Guid.NewGuid().ToString("N"));
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Game.Desktop.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
        ContentPack.Packer.Pack(Path.Combine(dir, "content"), Path.Combine(Root, "packed"));
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A host on the packed content with the instance pool and the building scene loaded.</summary>
internal sealed class HouseScene : IDisposable
{
    public HouseScene(PackedContent content)
    {
        Application.streamingAssetsPath = Path.Combine(content.Root, "packed");
        Application.persistentDataPath = Path.Combine(content.Root, "data-" + Guid.NewGuid().ToString("N"));
        Stage = new HouseStage();
        new GameObject("GameObjPool").AddComponent<GameObjPool>();
        var init = Stowage.InitializeAsync();
        Until(() => init.IsDone);
        var scene = Stowage.LoadSceneAsync("scenes/building", Motor.LoadSceneMode.Additive);
        Until(() => scene.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, scene.Status);
        Game = BuildingGame.theInstance ?? throw new InvalidOperationException("no BuildingGame in scenes/building");
    }

    public HouseStage Stage { get; }
    public BuildingGame Game { get; }

    /// <summary>Steps until <paramref name="done"/>; loads finish on worker threads, so frames are spaced in real time (about 10 s at most).</summary>
    public void Until(Func<bool> done, int maxFrames = 2000) =>
        Frames.Until(done, () => Stage.Step(), maxFrames, timeoutMs: 60000, sleepMs: 2,
            detail: () => "errors: " + string.Join("\n", Stage.Engine.Errors));

    public BhvHouse LoadHouse(string address = "prefab/house/house1")
    {
        var loaded = false;
        Game.LoadHouse(address, () => loaded = true);
        Until(() => loaded);
        return Game.House ?? throw new InvalidOperationException("house did not load: " + string.Join("\n", Stage.Engine.Lines.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Warning).Select(l => l.Message)) + string.Join("\n", Stage.Ez.Lines.Select(l => l.Text)));
    }

    public void Dispose() => Stage.Dispose();
}
