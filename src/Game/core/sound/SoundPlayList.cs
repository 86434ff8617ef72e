/*
 * Collects sound names and hands out one per GetNext call, in order or at random. Until
 * LoadAllAssets runs, a call yields a name; afterwards it yields the clip at the same position
 * instead, so add the names first. Release empties the list and goes back to handing out names.
 */
namespace FrameWork;

/// <summary>A list of sound names picked in order (without wrapping) or at random, optionally with their clips loaded.</summary>
public class SoundPlayList
{
    private readonly List<string> audioList = new();
    private List<SoundAsset>? holdAssets;
    private int loadCount;

    public int index { get; set; }

    /// <summary>Loads completed since the last <see cref="LoadAllAssets"/>.</summary>
    public int LoadCount => loadCount;

    public void AddSound(string? sound)
    {
        if (sound is not null) audioList.Add(sound);
    }

    public void GetNext(bool random, out string? sound, out AudioClip? clip)
    {
        sound = null;
        clip = null;
        if (audioList.Count == 0) return;
        int at;
        if (random)
        {
            at = audioList.Count == 1 ? 0 : System.Random.Shared.Next(audioList.Count);
            // Random picks move the cursor too: after picking entry 2, an ordered call returns 2
            // again, then 3.
            index = at;
        }
        else
        {
            if (index < 0 || index >= audioList.Count) return;
            at = index;
            index++;
        }
        // A name added after loading has no asset at its position, so both outputs stay null.
        if (holdAssets is not null) clip = at < holdAssets.Count ? holdAssets[at].Asset : null;
        else sound = audioList[at];
    }

    public void LoadAllAssets()
    {
        holdAssets ??= new List<SoundAsset>();
        loadCount = 0;
        foreach (var name in audioList)
        {
            var asset = new SoundAsset();
            asset.Load(name, _ => loadCount++);
            holdAssets.Add(asset);
        }
    }

    public void Release()
    {
        audioList.Clear();
        if (holdAssets is not null)
            foreach (var a in holdAssets) a.Release();
        holdAssets = null;
        loadCount = 0;
        index = 0;
    }
}
