/*
 * Hands out the most recently released bullet, or a new clone when the stack is empty, and runs
 * the owner's callbacks to ready and reset it.
 */
namespace Demolish;

/// <summary>A stack of free bullets cloned from one template.</summary>
public class BulletPool
{
    private readonly Stack<BulletController> _pool = new();
    private readonly Action<BulletController>? _onGetAction;
    private readonly Action<BulletController>? _onReleaseAction;
    private readonly BulletController _template;

    public BulletPool(BulletController template, Action<BulletController>? onGet, Action<BulletController>? onRelease)
    {
        _template = template;
        _onGetAction = onGet;
        _onReleaseAction = onRelease;
    }

    public int countAll { get; private set; }

    /// <summary>
    /// Bullets handed out and not yet back: 5 cloned with 2 on the stack gives 3.
    /// </summary>
    public int countActive => countAll - countInactive;

    public int countInactive => _pool.Count;

    public BulletController Get()
    {
        BulletController bullet;
        if (_pool.Count == 0)
        {
            bullet = Object.Instantiate(_template);
            // Grows on cloning alone; a popped bullet was counted when it was made.
            countAll++;
        }
        else bullet = _pool.Pop();
        _onGetAction?.Invoke(bullet);
        return bullet;
    }

    public void Release(BulletController bullet)
    {
        // A bullet released twice would be handed out twice; it stays once on the stack.
        if (_pool.Count > 0 && ReferenceEquals(_pool.Peek(), bullet))
        {
            Debug.LogError("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        // Runs before the push, so the bullet is already reset when it becomes available to Get.
        _onReleaseAction?.Invoke(bullet);
        _pool.Push(bullet);
    }
}
