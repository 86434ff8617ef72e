/*
 * Shows one entry of SpriteFrames at a time, chosen in one of two ways. In FPS mode Update steps
 * the frame by elapsed time while playing; in Animation mode the frame follows AnimIndex whenever
 * animated properties are applied. Both keep the frame in _curFrame and draw through Show, which
 * ignores a missing image or an index out of range.
 */
using Motor.EventSystems;

namespace FrameWork.UI;

/// <summary>A sprite-frame animation on an <see cref="EzUIAtlasImage"/>, driven by time or by an animated frame index.</summary>
public class EzUISpriteAnimation : UIBehaviour
{
    public enum AnimLogicType
    {
        Animation = 1,
        FPS = 2,
    }

    [NonSerialized] public EzUIAtlasImage? ImageSource;
    [NonSerialized] private int _curFrame;
    [NonSerialized] private float mDelta;
    public Sprite?[] SpriteFrames = [];
    public AnimLogicType ControlType = AnimLogicType.Animation;
    public int AnimIndex;
    public float FPS = 5f;
    public bool RandomStartFrame = true;
    public bool IsPlaying;
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;

    public int FrameCount => SpriteFrames?.Length ?? 0;

    protected override void Awake()
    {
        base.Awake();
        ImageSource = GetComponent<EzUIAtlasImage>();
    }

    protected override void Start()
    {
        base.Start();
        if (AutoPlay) Play();
        else IsPlaying = false;
    }

    public void Play()
    {
        IsPlaying = true;
        Foward = true;
        // Without a random start the current frame is kept, so playback goes on from where it
        // stood.
        if (!RandomStartFrame) return;
        _curFrame = FrameCount > 0 ? System.Random.Shared.Next(FrameCount) : 0;
        Show(_curFrame);
    }

    public void PlayReverse()
    {
        IsPlaying = true;
        Foward = false;
    }

    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        _curFrame = 0;
        Show(0);
        IsPlaying = false;
    }

    public void Rewind()
    {
        _curFrame = 0;
        Show(0);
        Play();
    }

    protected override void Update()
    {
        if (ControlType != AnimLogicType.FPS || !IsPlaying || FrameCount == 0) return;
        mDelta += Time.deltaTime;
        // At 5 FPS a step needs more than 0.2 s. The delta then restarts from zero, so an Update
        // moves one frame at most and drops the surplus time.
        if (!(mDelta > 1f / FPS)) return;
        _curFrame += Foward ? 1 : -1;
        mDelta = 0f;
        // With 4 frames, stepping on from 3 gives 4: a loop wraps to 0, otherwise the index is
        // held at 3 and playing stops.
        if (_curFrame >= FrameCount)
        {
            if (!Loop)
            {
                _curFrame = FrameCount - 1;
                IsPlaying = false;
                return;
            }
            _curFrame = 0;
        }
        else if (_curFrame < 0)
        {
            if (!Loop)
            {
                _curFrame = 0;
                IsPlaying = false;
                return;
            }
            _curFrame = FrameCount - 1;
        }
        Show(_curFrame);
    }

    protected override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        if (ControlType != AnimLogicType.Animation) return;
        // An index out of range falls back to frame 0, and an unchanged frame sets no sprite.
        var frame = AnimIndex >= 0 && AnimIndex < FrameCount ? AnimIndex : 0;
        if (frame == _curFrame) return;
        _curFrame = frame;
        Show(frame);
    }

    private void Show(int frame)
    {
        if (FrameCount == 0 || IsNull(ImageSource) || frame < 0 || frame >= FrameCount) return;
        ImageSource!.sprite = SpriteFrames[frame];
    }
}
