/*
 * Checks FileUtility's scrambled file format, its LZMA container and its save and read helpers.
 * Expected bytes come from Scrambled, which applies the format rule independently, so a change
 * that altered writing and reading in the same way would still fail. Files live in a TempRoots
 * folder, which redirects static root paths and restores them on disposal, so a test creates it
 * before it asks for a path. Where a failure is reported through the log and not by an exception,
 * LogCapture has to be open before the failing call.
 */
using System.Text;
using FrameWork.BaseUtil;

namespace Game.Tests.Files;

public class ScrambledFileTests
{
    private static readonly byte[] Key = Encoding.UTF8.GetBytes(FileUtility.FILE_ENCRYPT_KEY);

    /// <summary>
    /// The cast keeps the low eight bits, so the values run 3, 10, 17 and wrap: i = 37 gives 262,
    /// stored as 6. As 7 shares no factor with 256, the pattern repeats only after 256 bytes, and a
    /// shifted or swapped block shows up in a comparison.
    /// </summary>
    private static byte[] Data(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7 + 3)).ToArray();

    // The format written out by hand: head, then body byte i XOR key byte (i mod 16).
    private static byte[] Scrambled(byte[] body, byte[]? key = null)
    {
        key ??= Key;
        // The key index counts from the start of the body, not of the file: file byte 4 uses
        // key[0], and so does file byte 20, which is body byte 16. A key passed in needs 16 bytes
        // once the body is that long.
        return [0x81, 0x82, 0x83, 0x84, .. body.Select((b, i) => (byte)(b ^ key[i % 16]))];
    }

    [Fact]
    public void The_key_is_16_ascii_bytes()
    {
        // Scrambled wraps its key index at 16, so a key of another length would invalidate the
        // expected bytes in the other tests.
        Assert.Equal(16, FileUtility.FILE_ENCRYPTY_KEY_CODE.Length);
        Assert.All(FileUtility.FILE_ENCRYPTY_KEY_CODE, b => Assert.InRange(b, (byte)0x20, (byte)0x7E));
        Assert.Equal([0x81, 0x82, 0x83, 0x84], FileUtility.fileHead.ToArray());
    }

    [Fact]
    public void Scrambling_abc_gives_the_head_and_three_key_xored_bytes()
    {
        using var roots = new TempRoots();
        var path = roots.InRun("abc.bin");

        Assert.True(FileUtility.SaveBytesToPath("abc"u8.ToArray(), path, true));

        var file = File.ReadAllBytes(path);
        Assert.Equal(7, file.Length);
        Assert.Equal([0x81, 0x82, 0x83, 0x84, (byte)('a' ^ Key[0]), (byte)('b' ^ Key[1]), (byte)('c' ^ Key[2])], file);
        // The input still carries its head, and the three expected bytes show that FileDecrypt
        // strips it as well as undoing the XOR.
        using var plain = FileUtility.FileDecrypt(new MemoryStream(file), false);
        Assert.Equal("abc"u8.ToArray(), ((MemoryStream)plain!).ToArray());
    }

    /// <summary>
    /// Length 0 must give a file of just the four head bytes. The others sit on and beside the key
    /// length of 16 and around 2048, where a key index restarted or shifted between blocks would
    /// show. At 5000 the last byte uses key[7], as 4999 = 312 * 16 + 7.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(2047)]
    [InlineData(2048)]
    [InlineData(2049)]
    [InlineData(5000)]
    public void Files_of_every_length_follow_the_whole_body_rule_and_round_trip(int length)
    {
        using var roots = new TempRoots();
        var body = Data(length);
        var path = roots.InRun("f.bin");

        Assert.True(FileUtility.SaveBytesToPath(body, path, true));

        Assert.Equal(Scrambled(body), File.ReadAllBytes(path));
        using var fs = File.OpenRead(path);
        using var plain = (MemoryStream)FileUtility.FileDecrypt(fs, false)!;
        // ToArray ignores the position, so it needs its own check: a caller that reads the result
        // without rewinding would otherwise get nothing.
        Assert.Equal(0, plain.Position);
        Assert.Equal(body, plain.ToArray());
    }

    [Theory]
    [InlineData(2049, 7)]
    [InlineData(5000, 3)]
    [InlineData(100, 1)]
    [InlineData(4097, 2048)]
    public void A_copy_from_a_stream_with_short_reads_scrambles_like_a_whole_body(int length, int chunk)
    {
        var body = Data(length);
        var output = new MemoryStream();

        // The source hands out 1, 2, up to chunk bytes and then starts again, so chunk 3 gives
        // reads of 1, 2, 3, 1. The key index must carry on across reads: after the first one-byte
        // read the next byte needs key[1], not key[0].
        Assert.True(FileUtility.CopyStream(new ShortReadStream(body, chunk), output, true));

        // CopyStream writes only the body, so the four head bytes are cut from the expected value.
        Assert.Equal(Scrambled(body)[4..], output.ToArray());
        var back = new MemoryStream();
        // XOR with the same key undoes itself, so the same call with the same flag restores the
        // body.
        Assert.True(FileUtility.CopyStream(new ShortReadStream(output.ToArray(), chunk), back, true));
        Assert.Equal(body, back.ToArray());
    }

    [Fact]
    public void A_failing_copy_is_logged_and_reported_false()
    {
        using var logs = new LogCapture();
        var closed = new MemoryStream();
        // Writing to a disposed MemoryStream throws, which makes the target the failing side while
        // the source stays readable.
        closed.Dispose();

        Assert.False(FileUtility.CopyStream(new MemoryStream(Data(10)), closed, false));
        Assert.True(logs.Contains("fail to copy stream: "));
    }

    [Fact]
    public void Text_saved_scrambled_reads_back_through_both_lookups()
    {
        using var roots = new TempRoots();
        const string text = "{\"server\":\"127.0.0.1\",\"name\":\"盾与剑\"}";

        Assert.True(FileUtility.SaveStrToFile(text, "appcfg", true));

        // One lookup takes a name below the run root and the other a full path. Both must reach
        // the file that SaveStrToFile placed there, and a missing name gives null, not an
        // exception.
        Assert.Equal(text, FileUtility.GetStrFromFile("appcfg", false, true));
        Assert.Equal(text, FileUtility.GetStrFromPath(roots.InRun("appcfg"), true));
        Assert.Null(FileUtility.GetStrFromFile("missing", false, true));
    }

    [Fact]
    public void Plain_text_is_read_with_its_byte_order_mark_honoured()
    {
        using var roots = new TempRoots();
        // The first three bytes are the UTF-8 byte order mark. It must be consumed by the decoder,
        // or the string would begin with an extra U+FEFF character.
        var path = roots.Write(roots.InRun("plain.txt"), [0xEF, 0xBB, 0xBF, .. "héllo"u8.ToArray()]);

        Assert.Equal("héllo", FileUtility.GetStrFromPath(path, false));
    }

    /// <summary>
    /// The first four cases fail on the head. The last has the right head but a body XORed with
    /// other bytes, so it passes that check and can only be turned down by what the body decodes
    /// to.
    /// </summary>
    public static TheoryData<string, byte[]> NotReadableAsScrambled => new()
    {
        { "empty", [] },
        { "shorter than the head", [0x81, 0x82, 0x83] },
        { "plain text", "{\"a\":1}"u8.ToArray() },
        { "wrong head", [0x81, 0x82, 0x83, 0x85, 1, 2] },
        { "another key", Scrambled(Encoding.UTF8.GetBytes("配置：服务器地址与端口，玩家名字。"), Encoding.ASCII.GetBytes("0123456789abcdef")) },
    };

    [Theory]
    [MemberData(nameof(NotReadableAsScrambled))]
    public void A_file_that_is_not_scrambled_with_our_key_reads_as_null_with_a_warning(string name, byte[] content)
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        var path = roots.Write(roots.InRun(name + ".bin"), content);

        Assert.Null(FileUtility.GetStrFromPath(path, true));
        Assert.True(logs.Contains("GetStrFromPath " + path + " err:"), name);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x81, 0x82, 0x83 })]
    [InlineData(new byte[] { 0x81, 0x82, 0x83, 0x85 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    public void IsFileEncrypt_needs_the_whole_head(byte[] content)
    {
        // Each call gets a new stream because the check moves the position.
        Assert.False(FileUtility.IsFileEncrypt(new MemoryStream(content)));
        // The cast selects the Stream overload, as a bare null would also fit the one that takes a
        // path.
        Assert.False(FileUtility.IsFileEncrypt((Stream?)null));
        Assert.Null(FileUtility.FileDecrypt(new MemoryStream(content), false));
    }

    [Fact]
    public void IsFileEncrypt_leaves_the_stream_after_the_head_and_raises_for_a_missing_file()
    {
        using var roots = new TempRoots();
        var s = new MemoryStream([0x81, 0x82, 0x83, 0x84, 9]);
        Assert.True(FileUtility.IsFileEncrypt(s));
        // The head has been consumed, so a caller can go straight on to the body but must rewind
        // to read the whole file.
        Assert.Equal(4, s.Position);
        var path = roots.Write(roots.InRun("x.bin"), Scrambled([1]));
        Assert.True(FileUtility.IsFileEncrypt(path));
        // A missing file raises, unlike a null stream, which simply counts as not scrambled.
        Assert.Throws<FileNotFoundException>(() => FileUtility.IsFileEncrypt(roots.InRun("none.bin")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FileEncrypt_and_FileDecrypt_round_trip_a_real_file_with_and_without_the_LZMA_container(bool zip)
    {
        using var roots = new TempRoots();
        // One line is 37 ASCII characters, so the text is 14800 characters and as many bytes.
        // Unzipped, the file must be 14804 bytes with its head; zipped, it must stay below 1480.
        var text = string.Concat(Enumerable.Repeat("local function f(x) return x * 2 end\n", 400));
        var src = roots.Write(roots.InRun("main.lua"), Encoding.UTF8.GetBytes(text));
        var enc = roots.InRun("main.bin");
        var dec = roots.InRun("main.out");

        FileUtility.FileEncrypt(src, enc, zip);
        FileUtility.FileDecrypt(enc, dec, zip);

        Assert.True(FileUtility.IsFileEncrypt(enc));
        Assert.Equal(text, File.ReadAllText(dec));
        var size = new FileInfo(enc).Length;
        if (zip) Assert.True(size < text.Length / 10, $"compressed to {size}");
        else Assert.Equal(text.Length + 4, size);
        Assert.DoesNotContain(roots.AllFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_LZMA_container_holds_properties_the_length_and_the_stream()
    {
        var payload = Data(80000);
        var packed = FileUtility.LZMACompress(new MemoryStream(payload));

        // The result is left at its end, so a caller has to rewind before reading it as a stream;
        // ToArray works from any position.
        Assert.Equal(packed.Length, packed.Position);
        var bytes = packed.ToArray();
        // The eight-byte length follows five property bytes, so the compressed data starts at
        // offset 13.
        Assert.Equal(80000L, BitConverter.ToInt64(bytes, 5));
        Assert.Equal(payload, FileUtility.LZMADecompress(new MemoryStream(bytes)).ToArray());
    }

    /// <summary>
    /// The first three cases overwrite the length field at offset 5 and keep the data. The cut
    /// header keeps nine bytes, which is the properties and only four of the eight length bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BadContainers => new()
    {
        { "a forged huge length", b => { BitConverter.GetBytes(long.MaxValue).CopyTo(b, 5); return b; } },
        { "a negative length", b => { BitConverter.GetBytes(-1L).CopyTo(b, 5); return b; } },
        { "a length past the data", b => { BitConverter.GetBytes(500000L).CopyTo(b, 5); return b; } },
        { "a cut stream", b => b[..(b.Length / 2)] },
        { "a cut header", b => b[..9] },
    };

    [Theory]
    [MemberData(nameof(BadContainers))]
    public void A_bad_LZMA_container_fails_cleanly(string name, Func<byte[], byte[]> spoil)
    {
        using var logs = new LogCapture();
        // Some cases write into the array they are given, so each run packs its own container.
        var good = FileUtility.LZMACompress(new MemoryStream(Data(80000))).ToArray();
        var bad = spoil(good);

        Assert.ThrowsAny<Exception>(() => FileUtility.LZMADecompress(new MemoryStream(bad)));
        // Scrambled adds a valid head, so FileDecrypt gets past that check and fails on the
        // container. It then logs and returns null, where LZMADecompress throws.
        using var stream = new MemoryStream(Scrambled(bad));
        Assert.True(FileUtility.FileDecrypt(stream, true) is null, name);
        Assert.True(logs.Contains("FileDecrypt err:"));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using var roots = new TempRoots();
        using var logs = new LogCapture();
        var path = roots.Write(roots.InRun("save.bin"), [1, 2, 3]);

        Assert.True(FileUtility.SaveBytesToPath([9, 9], path, false));
        Assert.Equal([9, 9], File.ReadAllBytes(path));

        var inMissingDir = Path.Combine(roots.Run, "no", "such", "dir", "f.bin");
        // The missing folder is not created for the caller; the save returns false and logs, and a
        // null path is also answered with false.
        Assert.False(FileUtility.SaveBytesToPath([1], inMissingDir, false));
        Assert.False(FileUtility.SaveBytesToPath([1], null, false));
        Assert.True(logs.Contains("SaveBytesToPath " + inMissingDir + " err:"));
        // Listing the whole temp folder also shows that neither the successful save nor the failed
        // ones left a temporary file behind.
        Assert.Equal(["run/save.bin"], roots.AllFiles());
    }

    [Fact]
    public void WriteFile_replaces_the_file_and_passes_errors_on()
    {
        using var roots = new TempRoots();
        var path = roots.Write(roots.InRun("w.bin"), [1, 2, 3, 4]);

        // The new content is shorter than the old on purpose: writing without truncating would
        // leave 5, 2, 3, 4.
        FileUtility.WriteFile(path, [5]);

        Assert.Equal([5], File.ReadAllBytes(path));
        Assert.ThrowsAny<IOException>(() => FileUtility.WriteFile(Path.Combine(roots.Run, "none", "x"), [1]));
    }
}
