/*
 * Carries one pool's counters as a read-only snapshot, filled by the collection under its lock so
 * that the numbers belong to one moment.
 */
namespace FrameWork;

/// <summary>Statistics of one pooled type.</summary>
public readonly struct ReferencePoolInfo
{
    private readonly Type _type;
    private readonly int _unusedReferenceCount;
    /// <summary>
    /// Acquires minus releases: 5 acquires and 2 releases give 3.
    /// </summary>
    private readonly int _usingReferenceCount;
    private readonly int _acquireReferenceCount;
    private readonly int _releaseReferenceCount;
    private readonly int _addReferenceCount;
    private readonly int _removeReferenceCount;

    /// <summary>
    /// The six counts share one type, so the compiler does not catch swapped arguments. While no
    /// constructor throws, unused plus using equals added minus removed: Add(4), two acquires and
    /// Remove(1) give 1 + 2 = 4 - 1.
    /// </summary>
    public ReferencePoolInfo(Type type, int unusedReferenceCount, int usingReferenceCount, int acquireReferenceCount,
        int releaseReferenceCount, int addReferenceCount, int removeReferenceCount)
    {
        _type = type;
        _unusedReferenceCount = unusedReferenceCount;
        _usingReferenceCount = usingReferenceCount;
        _acquireReferenceCount = acquireReferenceCount;
        _releaseReferenceCount = releaseReferenceCount;
        _addReferenceCount = addReferenceCount;
        _removeReferenceCount = removeReferenceCount;
    }

    public Type Type => _type;
    public int UnusedReferenceCount => _unusedReferenceCount;
    public int UsingReferenceCount => _usingReferenceCount;
    public int AcquireReferenceCount => _acquireReferenceCount;
    public int ReleaseReferenceCount => _releaseReferenceCount;
    public int AddReferenceCount => _addReferenceCount;
    public int RemoveReferenceCount => _removeReferenceCount;
}
