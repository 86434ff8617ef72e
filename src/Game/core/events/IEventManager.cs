namespace FrameWork;

/// <summary>The queued event bus as the game modes see it.</summary>
public interface IEventManager
{
    void AddEventListener(int id, EventHandler<BaseEventArgsWithId> handler);

    void RemoveEventListener(int id, EventHandler<BaseEventArgsWithId> handler);

    /// <summary>Queues the event for the next <see cref="Update"/>; may be called from any thread.</summary>
    void FireEvent(object? sender, BaseEventArgsWithId e);

    /// <summary>Delivers the event at once in the caller's thread.</summary>
    void FireEventImmediately(object? sender, BaseEventArgsWithId e);

    /// <summary>Delivers every queued event; main thread, once per frame.</summary>
    void Update();
}
