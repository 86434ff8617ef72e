using BenchmarkDotNet.Attributes;
using Motor;
using Motor.UI;

namespace UI.Bench;

/// <summary>
/// UI pass cost on a 1,000-element screen: a full rebuild against changing one element's colour or text.
/// Goal: one change at most 5% of a full rebuild, no allocation in the steady state.
/// </summary>
[MemoryDiagnoser]
public class RebuildBench
{
    private UIScreen _screen = null!;
    private bool _flip;
    private readonly string[] _sameLength = ["Item 250", "Item 052"];
    private readonly string[] _otherLength = ["Item 250", "Item 25"];

    [GlobalSetup]
    public void Setup()
    {
        _screen = new UIScreen();
        Console.WriteLine($"// batches: {_screen.Canvas.Batcher.BatchCount} (distinct texture/material/clip states: 2)");
    }

    [GlobalCleanup]
    public void Cleanup() => _screen.Dispose();

    [Benchmark(Baseline = true)]
    public void FullRebuild()
    {
        _screen.DirtyEverything();
        Canvas.ForceUpdateCanvases();
    }

    [Benchmark]
    public void ChangeOneColour()
    {
        _flip = !_flip;
        _screen.Images[250].color = _flip ? Color.red : Color.white;
        Canvas.ForceUpdateCanvases();
    }

    [Benchmark]
    public void ChangeOneTextSameLength()
    {
        _flip = !_flip;
        _screen.Texts[250].text = _sameLength[_flip ? 1 : 0];
        Canvas.ForceUpdateCanvases();
    }

    [Benchmark]
    public void ChangeOneTextOtherLength()
    {
        _flip = !_flip;
        _screen.Texts[250].text = _otherLength[_flip ? 1 : 0];
        Canvas.ForceUpdateCanvases();
    }

    [Benchmark]
    public void SteadyFrame() => Canvas.ForceUpdateCanvases();
}
