/*
 * Builds forty clones of a prefab in a jittered grid and fades them together through one
 * CanvasGroup. Init must run before Show, as it fetches the group and stores the range from which
 * Create picks a side. Show creates the clouds only while the list is empty; Hide changes nothing
 * but the alpha, so the clones are kept for the next Show.
 */
using System.Numerics;
using Motor.Tweening;
using Motor.UI;

/// <summary>A cover of randomly placed cloud clones that fades in and out.</summary>
public class VqUICloudMask : Behaviour
{
    public RectTransform? CloudPrefab;
    public float GridWidth = 200f;
    public float GridSpacingX = 110f;
    public float GridSpacingY = 40f;
    [NonSerialized] private Vector2 _range;
    [NonSerialized] private CanvasGroup? _cg;
    [NonSerialized] private readonly List<RectTransform> _clouds = new();

    public void Init(float x, float y)
    {
        _cg = GetComponent<CanvasGroup>();
        _range = new Vector2(x, y);
    }

    public void Show(bool tween)
    {
        if (_clouds.Count == 0) Create();
        if (_cg is null) return;
        // Starts from transparent, so the fade runs its full course even if the cover was visible.
        _cg.alpha = 0;
        if (tween) _cg.TweenFade(1f, 0.2f);
        else _cg.alpha = 1;
    }

    /// <summary>The flag is the reverse of <see cref="Show"/>'s: true hides at once, false fades out.</summary>
    public void Hide(bool tween)
    {
        if (_cg is null) return;
        if (tween) _cg.alpha = 0;
        else _cg.TweenFade(0f, 0.2f);
    }

    public void Create()
    {
        if (CloudPrefab is null || Object.IsNull(CloudPrefab))
        {
            Debug.LogError($"VqUICloudMask {name}: no CloudPrefab");
            return;
        }
        // X below Y anchors the grid to the left edge and grows it rightwards; otherwise, equal
        // values included, it grows leftwards from the right edge.
        var fromLeft = _range.X < _range.Y;
        var edgeX = fromLeft ? 0f : 1f;
        if (!fromLeft) GridSpacingX = -MathF.Abs(GridSpacingX);
        var rnd = Random.Shared;
        for (var b = 0; b < 10; b++)
        {
            for (var c = 0; c < 4; c++)
            {
                var cloud = Object.Instantiate(CloudPrefab);
                _clouds.Add(cloud);
                cloud.gameObject.SetActive(true);
                cloud.SetParent(transform, true);
                cloud.anchorMin = cloud.anchorMax = new Vector2(edgeX, 0.5f);
                var s = 0.8f + (float)rnd.NextDouble() * 0.2f;
                cloud.localScale = new Vector3(rnd.Next(2) == 0 ? -s : s, s, s);
                // The upper bound is exclusive, so the shift is 110 to 159, or -160 to -111.
                var t = fromLeft ? rnd.Next(110, 160) : rnd.Next(-160, -110);
                var u = rnd.Next(-50, 50);
                // At a spacing of 40 the four rows sit at -64, -24, 16 and 56 before the jitter.
                cloud.anchoredPosition = new Vector2(GridSpacingX * b + t, (c - 1.6f) * GridSpacingY + u);
            }
        }
    }
}
