namespace Tarnwick.Building;

/// <summary>Sets the shadow distance from the camera's zoom while the view's light is on.</summary>
public class ShadowDistanceModifer : Behaviour
{
    public BuildingGame? buildingGame;
    public BhvCameraController? camCtrl;
    /// <summary>Shadow distance per unit of camera distance.</summary>
    public float shadowDistance;
    /// <summary>Cap of the shadow distance.</summary>
    public float maxDistance;

    [NonSerialized] private bool _lightEnable;
    [NonSerialized] private float _distanceOrbital;
    [NonSerialized] private BuildingGame? _subscribed;

    protected override void Awake()
    {
        _lightEnable = true;
        if (buildingGame is null) return;
        _subscribed = buildingGame;
        buildingGame.onLightChanged += OnLightChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.onLightChanged -= OnLightChanged;
        _subscribed = null;
    }

    /// <summary>Remembers whether the light is on.</summary>
    public void OnLightChanged(bool lightEnable) => _lightEnable = lightEnable;

    protected override void Update()
    {
        if (!_lightEnable || camCtrl is null) return;
        ChangeShadowDistance(camCtrl.DistanceOrbital);
    }

    /// <summary>Applies the shadow distance for camera distance <paramref name="dis"/> when it moved more than 2 units since the last change.</summary>
    public void ChangeShadowDistance(float dis)
    {
        if (MathF.Abs(dis - _distanceOrbital) <= 2.0f) return;
        _distanceOrbital = dis;
        QualitySettings.shadowDistance = MathF.Min(maxDistance, shadowDistance * dis);
    }
}
