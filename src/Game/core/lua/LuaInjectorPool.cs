/*
 * Hands out LuaInjector objects for reuse through a SimplePool, which clones the template when it
 * has no free object. Init must come before GetItem; RecycleItem deactivates an object and puts it
 * back, and Release drops the callbacks while the pooled objects stay.
 */
using System.Numerics;

namespace Tarnwick.Util;

/// <summary>A pool of <see cref="LuaInjector"/> clones handed out under one parent.</summary>
public class LuaInjectorPool : Behaviour
{
    public Transform? root;
    public LuaInjector? template;
    [NonSerialized] private SimplePool<LuaInjector>? _pool;

    public void Init(Action<LuaInjector>? onGet, Action<LuaInjector>? onRelease)
    {
        // A repeated call swaps the callbacks and keeps the existing pool, so a changed template
        // has no effect.
        if (_pool is not null)
        {
            _pool.SetCallBack(onGet, onRelease);
            return;
        }
        if (template is null || Object.IsNull(template))
        {
            Debug.LogError($"LuaInjectorPool {name}: no template");
            return;
        }
        _pool = new SimplePool<LuaInjector>(template, onGet, onRelease);
    }

    public LuaInjector? GetItem(Action<LuaInjector>? callback, int siblingIndex)
    {
        if (_pool is null)
        {
            Debug.LogError($"LuaInjectorPool {name}: GetItem before Init");
            return null;
        }
        var item = _pool.Get(callback);
        // Both callbacks have already run inside Get, before the item is placed and activated.
        var t = item.transform;
        t.SetParent(root, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        t.SetSiblingIndex(siblingIndex);
        item.gameObject.SetActive(true);
        return item;
    }

    public void RecycleItem(LuaInjector? injector)
    {
        if (injector is null || Object.IsNull(injector) || _pool is null) return;
        injector.gameObject.SetActive(false);
        _pool.Release(injector);
    }

    public void Release() => _pool?.Release();
}
