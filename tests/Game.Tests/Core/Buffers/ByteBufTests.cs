/*
 * Tests ByteBuf, a fixed-size byte buffer with a content length, and ByteCache, which pools such
 * buffers by size class. A buffer comes from Alloc, is filled by Append, Copy or Write, and
 * returns to the pool through Dispose or, if it was dropped, through its finalizer. The pool is
 * static and shared by all tests, so those that check reuse pick a size class of their own. A
 * reused buffer has length 0 but may still hold old bytes unless Alloc is asked to clear it.
 */
using FrameWork;

namespace Game.Tests.Core.Buffers;

public class ByteBufTests
{
    /// <summary>
    /// Classes start at 256 and double from there. A request on a boundary stays in its class and
    /// one byte more moves up: 256 gives 256, 257 gives 512. Zero and negative requests get the
    /// smallest class.
    /// </summary>
    [Theory]
    [InlineData(0, 256)]
    [InlineData(-5, 256)]
    [InlineData(1, 256)]
    [InlineData(256, 256)]
    [InlineData(257, 512)]
    [InlineData(512, 512)]
    [InlineData(513, 1024)]
    [InlineData(1025, 2048)]
    [InlineData(65537, 131072)]
    public void Requests_are_served_by_their_size_class(int request, int size)
    {
        var bb = ByteCache.Alloc(request, false);

        Assert.Equal(size, bb.maxSize);
        Assert.Equal(size, bb.buf.Length);
        Assert.Equal(0, bb.len);
        Assert.True(bb.IsEmpty);
        bb.Dispose();
    }

    [Fact]
    public void A_disposed_buffer_comes_back_once_first_in_first_out_with_len_reset()
    {
        // A class no other test uses, so the free list is this test's own.
        const int size = 1 << 20;
        var a = ByteCache.Alloc(size, false);
        var b = ByteCache.Alloc(size, false);
        a.Append([1, 2, 3]);
        a.Dispose();
        // The second Dispose must have no effect. If it queued the buffer again, two later Alloc
        // calls would hand out the same one, which the check on the third buffer would catch.
        a.Dispose();
        b.Dispose();

        var first = ByteCache.Alloc(size, false);
        var second = ByteCache.Alloc(size, false);
        var third = ByteCache.Alloc(size, false);

        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.NotSame(a, third);
        Assert.NotSame(b, third);
        Assert.Equal(0, first.len);
        // The old first byte is still there because Alloc was called with false; only the length
        // was reset.
        Assert.Equal(1, first.buf[0]);
        first.Dispose();

        // The free list was drained by the three allocations and then received only this buffer,
        // so it must come back, this time with zeroed storage.
        var cleared = ByteCache.Alloc(size, true);
        Assert.Same(a, cleared);
        Assert.All(cleared.buf, v => Assert.Equal(0, v));
        cleared.Dispose();
        second.Dispose();
        third.Dispose();
    }

    [Fact]
    public void A_buffer_dropped_without_dispose_goes_back_to_the_pool_every_time()
    {
        // A size class no other test uses; only a buffer that came back through the pool holds the last marker.
        const int size = 1 << 21;
        AllocMarkDrop(size, 1);
        Collect();
        // Reading marker 1 shows that the dropped buffer was reused. The second round matters
        // because a finalizer runs once per object unless it is registered again, so a buffer
        // rescued only the first time would fail here.
        Assert.Equal(1, AllocMarkDrop(size, 2));
        Collect();
        Assert.Equal(2, AllocMarkDrop(size, 3));
        Collect();

        var last = ByteCache.Alloc(size, false);
        Assert.Equal(3, last.buf[0]);
        Assert.Equal(0, last.len);
        last.Dispose();
    }

    private static void Collect()
    {
        GC.Collect();
        // Finalizers run on their own thread, so without this wait the next Alloc could come
        // before the buffer is back in the pool.
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// Inlining could keep the local reference alive in the test method's frame, and then the
    /// collector would not see the buffer as dropped.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static byte AllocMarkDrop(int size, byte marker)
    {
        var bb = ByteCache.Alloc(size, false);
        var seen = bb.buf[0];
        bb.buf[0] = marker;
        // A non-zero length is left behind so that the later check for 0 proves the finalizer
        // route resets it.
        bb.len = 1;
        return seen;
    }

    [Fact]
    public void Big_endian_write_and_read_leave_len_unchanged()
    {
        var bb = ByteCache.Alloc(16, true);
        bb.len = 2;

        // Write stores at an absolute position and ignores the content length, which stays 2
        // although four bytes are written.
        bb.Write(0x01020304, 0);

        Assert.Equal([1, 2, 3, 4], bb.buf[..4]);
        Assert.Equal(2, bb.len);
        Assert.Equal(0x01020304, bb.GetInt(0));
        // 252 is the last position where four bytes fit into 256. Reading is more lenient than
        // writing and may start as late as the last byte.
        bb.Write(-2, 252);
        Assert.Equal(-2, bb.GetInt(252));
        bb.buf[255] = 0x7F;
        // Bytes past the storage count as 0.
        Assert.Equal(0x7F000000, bb.GetInt(255));
        bb.Dispose();
    }

    /// <summary>
    /// At 253 the fourth byte would fall on index 256, just past the storage. The range is checked
    /// before anything is stored, so the first three bytes are not written either.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(253)]
    public void Write_outside_the_storage_fails_and_writes_nothing(int pos)
    {
        var bb = ByteCache.Alloc(256, true);
        Assert.Throws<ArgumentOutOfRangeException>(() => bb.Write(0x11111111, pos));
        Assert.All(bb.buf, v => Assert.Equal(0, v));
        Assert.Throws<ArgumentOutOfRangeException>(() => bb.GetInt(-1));
        bb.Dispose();
    }

    [Fact]
    public void ToString_is_upper_case_hex_joined_by_dashes_and_parses_back()
    {
        var bb = ByteCache.Alloc(2, false);
        Assert.Equal("", bb.ToString());
        bb.Append([0x0A, 0xFF]);

        Assert.Equal("0A-FF", bb.ToString());
        Assert.Equal([0x0A, 0xFF], BitConverterExt.HexStrToBytes(bb.ToString()));
        Assert.Empty(BitConverterExt.HexStrToBytes(""));
        bb.Dispose();
    }

    [Fact]
    public void Appends_go_after_the_content_and_past_the_capacity_fail_with_the_fixed_texts()
    {
        var bb = ByteCache.Alloc(256, false);
        bb.Append(new byte[10]);
        // The stream holds five bytes but only three are asked for, so the length becomes 10 + 3 =
        // 13.
        bb.Append(new MemoryStream([1, 2, 3, 4, 5]), 3);
        Assert.Equal(13, bb.len);
        Assert.Equal([1, 2, 3], bb.buf[10..13]);

        var full = ByteCache.Alloc(256, false);
        full.Append(new byte[250]);
        var other = ByteCache.Alloc(16, false);
        other.Append([9, 9, 9, 9, 9, 9, 9, 9, 9, 9]);

        // 250 + 10 = 260 exceeds 256, but skipping four bytes of the other buffer leaves six, and
        // 250 + 6 = 256 fits exactly.
        Assert.False(full.CanAppend(other, 0));
        Assert.True(full.CanAppend(other, 4));
        Assert.Equal("ByteBuf append out of memory", Assert.Throws<InvalidOperationException>(() => full.Append(other, 0)).Message);
        Assert.Equal("Stream append out of memory", Assert.Throws<InvalidOperationException>(() => full.Append(new MemoryStream(new byte[20]), 7)).Message);
        Assert.Throws<InvalidOperationException>(() => full.Append(new byte[7]));
        // All three refused appends leave the length untouched, so a caller can go on using the
        // buffer after the exception.
        Assert.Equal(250, full.len);

        full.Append(other, 4);
        Assert.Equal(256, full.len);
        foreach (var b in new[] { bb, full, other }) b.Dispose();
    }

    /// <summary>
    /// The other buffer holds ten bytes, so 11 lies past its content even though its storage is
    /// larger.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void Append_with_an_offset_outside_the_other_content_is_refused(int offset)
    {
        var bb = ByteCache.Alloc(256, false);
        var other = ByteCache.Alloc(16, false);
        other.Append(new byte[10]);

        Assert.False(bb.CanAppend(other, offset));
        Assert.Throws<ArgumentOutOfRangeException>(() => bb.Append(other, offset));
        Assert.Equal(0, bb.len);
        bb.Dispose();
        other.Dispose();
    }

    [Fact]
    public void Stream_append_stops_when_the_stream_ends()
    {
        var bb = ByteCache.Alloc(64, false);
        // The stream gives at most two bytes per read. A short read must not be taken for the end,
        // and asking for 100 bytes when only seven exist is not an error.
        bb.Append(new ShortReads([1, 2, 3, 4, 5, 6, 7], 2), 100);
        Assert.Equal(7, bb.len);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], bb.buf[..7]);
        bb.Dispose();
    }

    [Fact]
    public void Clone_and_Copy_take_the_given_bytes()
    {
        var bb = ByteCache.Alloc(8, false);
        bb.Append([1, 2, 3, 4, 5]);

        var clone = bb.Clone();
        var copy = ByteCache.Alloc(8, false);
        copy.Append([9, 9, 9, 9, 9, 9, 9]);
        // Copy replaces the content, unlike Append: the seven nines are gone and the length is 3,
        // taken from index 1 of the source.
        copy.Copy(bb, 1, 3);

        Assert.NotSame(bb, clone);
        Assert.Equal(5, clone.len);
        Assert.Equal(bb.buf[..5], clone.buf[..5]);
        Assert.Equal(3, copy.len);
        Assert.Equal([2, 3, 4], copy.buf[..3]);
        // 250 + 10 runs past the source's 256 bytes of storage; the target keeps its earlier
        // content.
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.Copy(bb, 250, 10));
        Assert.Equal(3, copy.len);
        foreach (var b in new[] { bb, clone, copy }) b.Dispose();
    }

    [Fact]
    public void Reserve_moves_the_content_to_a_larger_class_and_refuses_the_same_class()
    {
        var src = ByteCache.Alloc(256, false);
        src.Append([7, 8, 9]);

        // 200 still belongs to the 256 class, so there is nothing larger to move to and the call
        // is refused with the source intact.
        var same = Assert.Throws<InvalidOperationException>(() => ByteCache.Reserve(src, 200));
        Assert.Equal("Bytebuf reserve already to maxsize", same.Message);
        Assert.Equal(3, src.len);

        var big = ByteCache.Reserve(src, 300);
        Assert.Equal(512, big.maxSize);
        Assert.Equal(3, big.len);
        Assert.Equal([7, 8, 9], big.buf[..3]);

        big.Append(new byte[300]);
        // With 303 bytes held, a request for 10 does not lead beyond the 512 class, so this is
        // refused as well and the content stays.
        Assert.Throws<InvalidOperationException>(() => ByteCache.Reserve(big, 10));
        Assert.Equal(303, big.len);
        big.Dispose();
    }

    [Fact]
    public void Concurrent_alloc_and_dispose_never_hand_one_buffer_to_two_owners()
    {
        const int threads = 8;
        // Buffers are compared by identity, so two distinct buffers with equal content do not
        // count as a clash.
        var owners = new System.Collections.Concurrent.ConcurrentDictionary<ByteBuf, int>(ReferenceEqualityComparer.Instance);
        var clashes = 0;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 5000; i++)
            {
                // The sizes rotate through 300, 700 and 1100, which fall into the 512, 1024 and
                // 2048 classes, so the threads compete for several free lists.
                var bb = ByteCache.Alloc(300 + (i % 3) * 400, false);
                if (!owners.TryAdd(bb, t)) Interlocked.Increment(ref clashes);
                bb.len = 1;
                // The entry has to go before Dispose. Once disposed, the buffer may rightly be
                // given to another thread, and a stale entry would be counted as a clash.
                owners.TryRemove(bb, out _);
                bb.Dispose();
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        // The time limit turns a deadlock into a failed test instead of a run that hangs.
        foreach (var w in workers) Assert.True(w.Join(30000));

        Assert.Equal(0, clashes);
    }

    [Fact]
    public void ToUtf8String_decodes_the_valid_bytes_only()
    {
        var bb = ByteCache.Alloc(16, false);
        bb.Append(System.Text.Encoding.UTF8.GetBytes("héllo"));
        // A stray byte is placed just after the content. It must not show up in the text, which
        // proves that decoding stops at len.
        bb.buf[bb.len] = (byte)'X';

        Assert.Equal("héllo", bb.ToUtf8String());
        bb.Dispose();
    }

    /// <summary>
    /// A stream that returns fewer bytes than requested, as a network stream may, while a plain
    /// MemoryStream would deliver everything in one read.
    /// </summary>
    private sealed class ShortReads(byte[] data, int chunk) : MemoryStream(data)
    {
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, chunk));
    }
}
