using Motor.Assets;

namespace FrameWork;

public partial class GameObjPool
{
    /// <summary>One pool entry: the reference it was made with and its instances, oldest first.</summary>
    public class UnusedGo
    {
        private readonly Queue<AsyncOperationHandle<GameObject>> _gos = new();
        private readonly HashSet<GameObject> _pooled = new(ReferenceEqualityComparer.Instance);
        private float _updateTime;

        /// <summary>An empty entry for <paramref name="path"/>.</summary>
        public UnusedGo(AssetReference path)
        {
            AssetRef = path;
        }

        /// <summary>The reference pooled instances are released through.</summary>
        public AssetReference AssetRef { get; }

        /// <summary>Instances waiting in the entry.</summary>
        public int Count => _gos.Count;

        /// <summary>The oldest instance, moved to the scene root (still inactive); a new instantiation when empty.</summary>
        public AsyncOperationHandle<GameObject> Peek()
        {
            while (_gos.Count > 0)
            {
                var h = _gos.Dequeue();
                var go = h.IsValid() ? h.Result : null;
                if (go is not null) _pooled.Remove(go);
                // An instance destroyed while pooled is skipped.
                if (Object.IsNull(go)) continue;
                _updateTime = Time.realtimeSinceStartup;
                go!.transform.SetParent(null, true);
                return h;
            }
            return AssetRef.InstantiateAsync();
        }

        /// <summary>Takes an instance back: under <paramref name="trans"/>, inactive, at the end of the list.</summary>
        public void Push(AsyncOperationHandle<GameObject> asyncOp, Transform trans)
        {
            if (!asyncOp.IsValid() || Object.IsNull(asyncOp.Result)) return;
            var go = asyncOp.Result;
            // The same instance given back twice would be handed to two owners.
            if (!_pooled.Add(go)) return;
            go.transform.SetParent(trans, true);
            go.SetActive(false);
            _gos.Enqueue(asyncOp);
            _updateTime = Time.realtimeSinceStartup;
        }

        /// <summary>Releases every instance through the entry's reference and queues the reference.</summary>
        public void Clear()
        {
            // The queue's share is taken before the instances go, so the template outlives them by the queue's delay.
            var holder = BundleMgr.Hold(AssetRef);
            while (_gos.Count > 0)
            {
                var h = _gos.Dequeue();
                if (!h.IsValid()) continue;
                if (Object.IsNull(h.Result) || !AssetRef.ReleaseInstance(h.Result)) Stowage.Release(h);
            }
            _pooled.Clear();
            BundleMgr.Queue(holder);
        }

        /// <summary>True (remove the entry) when empty, or after clearing when idle for at least 30 s.</summary>
        public bool PeriodClean(float curTime)
        {
            if (_gos.Count == 0) return true;
            if (curTime - _updateTime < CLEAN_TIME) return false;
            Clear();
            return true;
        }
    }
}
