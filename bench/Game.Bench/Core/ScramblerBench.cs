using BenchmarkDotNet.Attributes;
using FrameWork.BaseUtil;

namespace Game.Bench.Core;

/// <summary>The scrambled copy against a plain copy of the same bytes; the goal is at least half its throughput.</summary>
[MemoryDiagnoser]
public class ScramblerBench
{
    private byte[] _data = [];
    private MemoryStream _source = null!;
    private MemoryStream _opaqueSource = null!;
    private MemoryStream _target = null!;

    [Params(64 * 1024, 4 * 1024 * 1024)]
    public int Size;

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        new Random(1).NextBytes(_data);
        // The file layer's own memory sources expose their buffer; a stream that does not takes the general path.
        _source = new MemoryStream(_data, 0, _data.Length, false, true);
        _opaqueSource = new MemoryStream(_data, false);
        _target = new MemoryStream(new byte[Size], 0, Size, true, true);
    }

    [Benchmark(Baseline = true)]
    public long PlainCopyTo()
    {
        _source.Position = 0;
        _target.Position = 0;
        _source.CopyTo(_target);
        return _target.Position;
    }

    [Benchmark]
    public long ScrambledCopyStream()
    {
        _source.Position = 0;
        _target.Position = 0;
        FileUtility.CopyStream(_source, _target, true);
        return _target.Position;
    }

    [Benchmark]
    public long ScrambledCopyStreamOpaqueSource()
    {
        _opaqueSource.Position = 0;
        _target.Position = 0;
        FileUtility.CopyStream(_opaqueSource, _target, true);
        return _target.Position;
    }
}
