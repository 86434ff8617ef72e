using System.Numerics;
using FrameWork;

/// <summary>A path to play: the transform to move and its points in its parent's local space.</summary>
public class VqTweenPath
{
    public Transform MoveTran = null!;
    public Vector3[] Path = [];

    public void AddPoint(int index, float x, float y)
    {
        var length = Path?.Length ?? 0;
        if (Path is null || index < 0 || index >= length)
        {
            EzDebug.LogError("VqTweenPath add point error index {0} > length {1}", index, length);
            return;
        }
        Path[index] = new Vector3(x, y, 0f);
    }
}
