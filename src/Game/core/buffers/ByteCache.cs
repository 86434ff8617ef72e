using System.Numerics;

namespace FrameWork;

/// <summary>Process-wide pool of <see cref="ByteBuf"/>s by size class (256 bytes or the next power of two); safe on any thread.</summary>
public static class ByteCache
{
    private const int MinSize = 256;
    private const int MaxClass = 1 << 30;

    // The map object is the pool lock, taken alone. Reuse is first-in first-out within a class.
    private static readonly Dictionary<int, Queue<ByteBuf>> caches = new();

    public static ByteBuf Alloc(int len, bool clear)
    {
        var size = GetAllocSize(len);
        ByteBuf? bb = null;
        lock (caches)
        {
            if (caches.TryGetValue(size, out var free) && free.Count > 0) bb = free.Dequeue();
        }
        if (bb is null) return new ByteBuf(size);
        if (clear) Array.Clear(bb.buf);
        bb.Init();
        return bb;
    }

    /// <summary>Puts a buffer back in its class's free list; called by <see cref="ByteBuf.Dispose"/>.</summary>
    public static void Free(ByteBuf bb)
    {
        lock (caches)
        {
            if (!caches.TryGetValue(bb.maxSize, out var free))
            {
                free = new Queue<ByteBuf>();
                caches.Add(bb.maxSize, free);
            }
            free.Enqueue(bb);
        }
    }

    /// <summary>A buffer of the size class of <paramref name="len"/> holding a copy of <paramref name="src"/>; <paramref name="src"/> is disposed.</summary>
    public static ByteBuf Reserve(ByteBuf src, int len)
    {
        ArgumentNullException.ThrowIfNull(src);
        var size = GetAllocSize(len);
        if (size == src.maxSize) throw new InvalidOperationException("Bytebuf reserve already to maxsize");
        if (size < src.maxSize && src.len > size) throw new InvalidOperationException("Bytebuf reserve too small for its content");
        var dst = Alloc(len, false);
        Buffer.BlockCopy(src.buf, 0, dst.buf, 0, src.len);
        dst.len = src.len;
        src.Dispose();
        return dst;
    }

    private static int GetAllocSize(int len)
    {
        if (len <= MinSize) return MinSize;
        if (len > MaxClass) throw new ArgumentOutOfRangeException(nameof(len), "ByteBuf size too large");
        return (int)BitOperations.RoundUpToPowerOf2((uint)len);
    }
}
