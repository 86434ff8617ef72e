using System.Numerics;
using FrameWork;
using FrameWork.UI;
using Game.Tests.Scripting;
using Motor;

namespace Game.Tests;

/// <summary>Game objects several suites build the same way.</summary>
internal static class GameFixtures
{
    /// <summary>A sound manager with an "effect" and a "music" player template that knows <paramref name="clips"/>.</summary>
    public static SoundManager SoundManager(params AudioClip[] clips)
    {
        var root = new GameObject("SoundManager");
        root.SetActive(false);
        var manager = root.AddComponent<SoundManager>();
        manager.templates = [PlayerTemplate("effect", root.transform), PlayerTemplate("music", root.transform)];
        root.SetActive(true);
        var list = new GameObject("clips").AddComponent<AudioClipList>();
        list.SoundList = [.. clips];
        manager.SetClipList(list);
        return manager;
    }

    /// <summary>An object with a clip animation "open", 2 s long (its last event's time), and a <see cref="SimpleAnim"/> over it.</summary>
    public static (SimpleAnim Simple, Motor.Animation Anim) OpenAnim()
    {
        var go = new GameObject("Animated");
        var anim = go.AddComponent<Motor.Animation>();
        anim.playAutomatically = false;
        var clip = new AnimationClip("open");
        clip.AddEvent(new AnimationEvent { time = 2f, functionName = "PlayEvent" });
        anim.AddClip(clip, "open");
        return (go.AddComponent<SimpleAnim>(), anim);
    }

    /// <summary>A 400 x 20 "Root" with a full-width "Mask" child <paramref name="maskHeight"/> taller than it, and a <see cref="MaskSlider"/> over both.</summary>
    public static MaskSlider MaskSlider(LuaStage s, float maskHeight = 0)
    {
        var root = s.Ui("Root");
        root.sizeDelta = new Vector2(400, 20);
        var mask = s.Ui("Mask");
        mask.SetParent(root, false);
        mask.anchorMin = Vector2.Zero;
        mask.anchorMax = Vector2.One;
        mask.sizeDelta = new Vector2(0, maskHeight);
        var slider = root.gameObject.AddComponent<MaskSlider>();
        slider.Root = root;
        slider.Mask = mask;
        return slider;
    }

    private static SoundPlayer PlayerTemplate(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var p = go.AddComponent<SoundPlayer>();
        p.source = go.AddComponent<AudioSource>();
        return p;
    }
}
