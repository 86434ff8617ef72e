/*
 * Lets several callers share one texture load: TextureDownloader returns the same task for a URL
 * already loading, callers add handlers and call Start, and the routine reports back through
 * OnComplete or OnError.
 */
using System.Collections;

namespace Tarnwick.Util;

/// <summary>A texture load run as a routine on its host; started at most once.</summary>
public class Texture2DTask : IRemoteLoaderTask<Texture2D>
{
    private readonly IEnumerator _iEnumerator;
    private readonly Behaviour _behaviour;
    private readonly object _gate = new();
    private Action<Texture2D>? _onComplete;
    private Action? _onError;
    private bool _isStart;

    public Texture2DTask(Behaviour behaviour, IEnumerator routine)
    {
        _behaviour = behaviour;
        _iEnumerator = routine;
    }

    public event Action<Texture2D>? onComplete
    {
        add { lock (_gate) _onComplete += value; }
        remove { lock (_gate) _onComplete -= value; }
    }

    public event Action? onError
    {
        add { lock (_gate) _onError += value; }
        remove { lock (_gate) _onError -= value; }
    }

    public bool IsStarted => _isStart;

    public void Start()
    {
        // Callers sharing the task each call Start, but the enumerator can be run through just
        // once, so repeats do nothing.
        if (_isStart) return;
        _isStart = true;
        _behaviour.StartCoroutine(_iEnumerator);
    }

    public void OnComplete(Texture2D t)
    {
        Action<Texture2D>? cb;
        // Copied under the lock and invoked outside it, so handlers run without holding the gate.
        lock (_gate) cb = _onComplete;
        cb?.Invoke(t);
    }

    /// <summary>Raises <see cref="onError"/>: the load failed.</summary>
    public void OnError()
    {
        Action? cb;
        lock (_gate) cb = _onError;
        cb?.Invoke();
    }
}
