namespace Tarnwick.Util;

/// <summary>Loads a remote resource of type <typeparamref name="T"/>, cached in a folder.</summary>
public interface IRemoteLoader<T>
{
    IRemoteLoaderTask<T> Load(string url, string cacheFolder);
}

/// <summary>One load: started once, raising <see cref="onComplete"/> with the result or <see cref="onError"/>.</summary>
public interface IRemoteLoaderTask<T>
{
    void Start();

    void OnComplete(T t);

    event Action<T>? onComplete;

    event Action? onError;
}

/// <summary>Encodings a downloaded texture can be saved in.</summary>
public enum TextureType
{
    Jpg = 0,
    Png = 1,
    Tga = 2,
}
