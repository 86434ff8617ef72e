/*
 * Measures what it costs a label to take a new marked-up string and bring the canvas up to date.
 * Setup builds a headless host, a canvas, one label and two texts once. Each measured call then
 * swaps the text and forces the canvas update itself, with no host step. Cleanup prints the tag
 * and node counts, which show whether the markup was really parsed.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Motor;
using Motor.UI;

namespace UI.Bench;

/// <summary>A rich text of 200 inline tags (pictures and links) set, parsed and laid out with its nodes.</summary>
[MemoryDiagnoser]
public class RichTextBench
{
    private MotorHost _host = null!;
    private RichTextLabel _label = null!;
    private string[] _texts = null!;
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        Input.Reset();
        Screen.SetResolution(1280, 720);
        _host = new MotorHost();
        // Reading a game type runs the game's initialiser, which plugs its tag parser into the label.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(TagParams).Module.ModuleHandle);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var go = GameObject.CreateUI("Label");
        var rt = (RectTransform)go.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(1200, 700);
        _label = go.AddComponent<RichTextLabel>();
        _label.fontSize = 14;
        var sprite = Sprite.Create(new Texture2D(16, 16), new Rect(0, 0, 16, 16), Vector2.Zero);
        _label.SpriteLookup = _ => sprite;
        // The two texts differ just in the word numbers: variant 0 starts with "word0", variant 1
        // with "word1". The tags stay the same.
        _texts = [Build(0), Build(1)];
        _host.Step(1f / 60f);
    }

    private static string Build(int variant)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < 200; i++)
        {
            sb.Append("word").Append(i + variant).Append(' ');
            // Even indices give a picture and odd ones a link, so 200 rounds make 100 of each.
            if (i % 2 == 0) sb.Append("<tag=image,id=coin/> ");
            else sb.Append("<tag=hyperlink,color=#33AAFF,callback=Shop&Open&").Append(i).Append(">link ").Append(i).Append("</tag> ");
        }
        return sb.ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// tags: {_label.tagCount}, nodes: {_label.nodes.Count}");
        _host.Dispose();
    }

    [Benchmark]
    public void SetParseAndLayOut()
    {
        // Flips between 0 and 1, so consecutive calls never pass the same string; the first call
        // uses text 1.
        _flip ^= 1;
        _label.SetText(_texts[_flip], true);
        Canvas.ForceUpdateCanvases();
    }
}
