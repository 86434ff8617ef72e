/// <summary>Sound clips listed in the scene data, found by name (the first clip of a name wins).</summary>
public class AudioClipList : Behaviour
{
    public List<AudioClip> SoundList = new();
    [NonSerialized] private readonly Dictionary<string, AudioClip> _soundDic = new(StringComparer.Ordinal);

    public AudioClip? GetSoundClip(string name)
    {
        if (_soundDic.Count == 0)
            foreach (var clip in SoundList)
                if (clip is not null && !Object.IsNull(clip)) _soundDic.TryAdd(clip.name, clip);
        return name is not null && _soundDic.TryGetValue(name, out var c) ? c : null;
    }
}
