/*
 * Keeps the free objects of one concrete type and counts the traffic through them. The outer pool
 * finds or makes the collection for a type, then forwards its calls here. Acquire takes the
 * longest-waiting free object or creates one; Release resets an object and queues it for reuse.
 * Objects in use are only counted, not referenced, so the pool does not keep them alive.
 */
namespace FrameWork;

public static partial class ReferencePool
{
    private sealed class ReferenceCollection
    {
        // The queue is also this collection's lock; the counters change only under it.
        private readonly Queue<IReference> _references = new();
        private readonly Type _referenceType;
        private int _usingReferenceCount;
        private int _acquireReferenceCount;
        private int _releaseReferenceCount;
        /// <summary>
        /// Grows with each object created, whether by Add or by an Acquire that finds the queue
        /// empty.
        /// </summary>
        private int _addReferenceCount;
        private int _removeReferenceCount;

        public ReferenceCollection(Type referenceType) => _referenceType = referenceType;

        public Type ReferenceType => _referenceType;

        public int UnusedReferenceCount
        {
            get
            {
                lock (_references) return _references.Count;
            }
        }

        public ReferencePoolInfo GetInfo()
        {
            lock (_references)
            {
                return new ReferencePoolInfo(_referenceType, _references.Count, _usingReferenceCount, _acquireReferenceCount,
                    _releaseReferenceCount, _addReferenceCount, _removeReferenceCount);
            }
        }

        public T Acquire<T>() where T : class, IReference, new()
        {
            // T must be exactly the collection's type; a base type is refused too.
            if (typeof(T) != _referenceType) throw new ArgumentException("Type is invalid.");
            lock (_references)
            {
                _usingReferenceCount++;
                _acquireReferenceCount++;
                if (_references.Count > 0) return (T)_references.Dequeue();
                _addReferenceCount++;
            }
            // Constructed after the lock is left, so a constructor that itself uses the pool does
            // not run under it.
            return new T();
        }

        public IReference Acquire()
        {
            lock (_references)
            {
                _usingReferenceCount++;
                _acquireReferenceCount++;
                if (_references.Count > 0) return _references.Dequeue();
                _addReferenceCount++;
            }
            return (IReference)Activator.CreateInstance(_referenceType)!;
        }

        public void Release(IReference reference)
        {
            // Reset before the lock is taken: Clear may release nested objects, which can need the
            // map lock, and that must not be taken under a collection's lock. If Clear throws, the
            // object is not queued and no counter changes.
            reference.Clear();
            lock (_references)
            {
                // Contains walks the queue, so that cost is paid only in strict mode.
                if (_enableStrictCheck && _references.Contains(reference)) throw new InvalidOperationException("这个引用已经被释放");
                _references.Enqueue(reference);
                _releaseReferenceCount++;
                _usingReferenceCount--;
            }
        }

        public void Add<T>(int count) where T : class, IReference, new()
        {
            if (typeof(T) != _referenceType) throw new ArgumentException("Type is invalid.");
            lock (_references)
            {
                if (count <= 0) return;
                _addReferenceCount += count;
                while (count-- > 0) _references.Enqueue(new T());
            }
        }

        public void Add(int count)
        {
            lock (_references)
            {
                if (count <= 0) return;
                _addReferenceCount += count;
                while (count-- > 0) _references.Enqueue((IReference)Activator.CreateInstance(_referenceType)!);
            }
        }

        public void Remove(int count)
        {
            lock (_references)
            {
                // With 3 free objects, Remove(5) drops 3 and counts 3; zero or a negative count
                // changes nothing.
                if (count > _references.Count) count = _references.Count;
                if (count <= 0) return;
                _removeReferenceCount += count;
                while (count-- > 0) _references.Dequeue();
            }
        }

        public void RemoveAll()
        {
            lock (_references)
            {
                // Counted first, because clearing sets Count to zero.
                _removeReferenceCount += _references.Count;
                _references.Clear();
            }
        }
    }
}
