using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using FrameWork.BaseUtil;

namespace Game.Bench.Net;

/// <summary>
/// First-run extraction of a 200 MB, 2,000-file package (one reader, up to four writers) against the single-threaded
/// library extraction of the same archive; the goal is at least 2.5 times its speed at no more than twice its allocations.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ExtractionBench
{
    private const int Files = 2000;
    private const int FileSize = 100 * 1024;

    private string _root = "";
    private string _zip = "";
    private string _dest = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "extract-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        _zip = Path.Combine(_root, "package.zip");
        _dest = Path.Combine(_root, "out");
        var rnd = new Random(11);
        var words = Enumerable.Range(0, 512).Select(i => Convert.ToHexString(BitConverter.GetBytes(rnd.Next())) + " ").Select(Encoding.ASCII.GetBytes).ToArray();
        var buffer = new byte[FileSize];
        using var fs = File.Create(_zip);
        using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
        for (var i = 0; i < Files; i++)
        {
            // Text-like content with some noise: compressible, so decompression costs what it does for real assets.
            var at = 0;
            while (at < FileSize)
            {
                var w = words[rnd.Next(words.Length)];
                var n = Math.Min(w.Length, FileSize - at);
                Array.Copy(w, 0, buffer, at, n);
                at += n;
                if (rnd.Next(8) == 0 && at < FileSize) buffer[at++] = (byte)rnd.Next(256);
            }
            using var s = zip.CreateEntry($"assets/d{i % 20}/f{i}.bin", CompressionLevel.Optimal).Open();
            s.Write(buffer);
        }
    }

    [IterationSetup]
    public void Clean()
    {
        if (Directory.Exists(_dest)) Directory.Delete(_dest, true);
    }

    [Benchmark(Baseline = true)]
    public void LibrarySingleThread() => ZipFile.ExtractToDirectory(_zip, _dest, true);

    [Benchmark]
    public void ResUnzipFourWriters()
    {
        var unzip = ResUnzip.Instance;
        unzip.Unzip(_zip, _dest, null);
        while (!unzip.IsDone) Thread.Sleep(1);
        if (!unzip.IsSuccess) throw new InvalidOperationException("extraction failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
