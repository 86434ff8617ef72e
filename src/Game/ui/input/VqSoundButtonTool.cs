/*
 * Listens to the button only while enabled; each click looks up the sound name through the script
 * hook and passes it to the sound manager.
 */
using FrameWork;
using Motor.UI;

/// <summary>Plays the sound the scripts give for <see cref="soundId"/> whenever the button on its object is clicked.</summary>
public class VqSoundButtonTool : Behaviour
{
    public int soundId;
    [NonSerialized] private Button? _btn;
    [NonSerialized] private Action? _play;

    protected override void Awake() => _btn = GetComponent<Button>();

    /// <summary>
    /// The delegate is kept so that OnDisable removes the very one added here.
    /// </summary>
    protected override void OnEnable() => _btn?.onClick.AddListener(_play ??= PlaySound);

    protected override void OnDisable()
    {
        if (_play is not null) _btn?.onClick.RemoveListener(_play);
    }

    private void PlaySound()
    {
        // An id of zero or less means silence and logs nothing, unlike a positive id without a
        // name.
        if (soundId <= 0) return;
        var lookup = LuaEntrance.Instance.TryGetSoundRes;
        if (lookup is null) return;
        var name = lookup(soundId);
        if (string.IsNullOrEmpty(name))
        {
            EzDebug.LogError(string.Format("can't get sound by soundId {0}", soundId));
            return;
        }
        SoundManager.Instance?.PlaySound2D(name, false);
    }
}
