using System.Numerics;
using FrameWork;
using Motor.Lua;

/// <summary>
/// On the UI root canvas: opens view templates for the scripts into layer roots and hands back <see cref="DlgView"/>s;
/// records the device model and fits the UI to the screen (ViewLocator.Adapt.cs).
/// </summary>
public partial class ViewLocator : SingleBehavior<ViewLocator>
{
    [NonSerialized] private bool _isInit;
    [NonSerialized] private RectTransform? _rect;

    [LuaExpose]
    public string DeviceModel = "";

    [LuaExpose]
    public bool IsIPhone;

    /// <summary>The layer roots, bottom first.</summary>
    [LuaExpose]
    public RectTransform[] layers = [];

    [LuaExpose]
    public static ViewLocator? GetInstance => Instance;

    [LuaExpose]
    public override void OnInit()
    {
        base.OnInit();
        _rect = transform as RectTransform;
        DeviceModel = SystemInfo.deviceModel ?? "";
        IsIPhone = DeviceModel.StartsWith("iPhone", StringComparison.Ordinal);
        _isInit = true;
    }

    /// <summary>Opens template <paramref name="res"/> under <c>layers[layer]</c> (0-based); <paramref name="onLoaded"/> gets the view, loaded or not.</summary>
    [LuaExpose]
    public void LoadView(string res, Action<DlgView>? onLoaded, int layer)
    {
        var view = new DlgView(res);
        view.Load(() =>
        {
            if (layer >= 0 && layer < layers.Length && !IsNull(layers[layer])) view.SetRoot(layers[layer]);
            else EzDebug.LogError("LoadView {0} error layer {1} out of {2} layers", res, layer, layers.Length);
            // The view is handed over even without a layer: the caller must not be left waiting.
            onLoaded?.Invoke(view);
        });
    }

    private Vector2 _screenSize;
    private float _canvasScale;

    [LuaExpose]
    public Vector2 ScreenSize => _screenSize;

    [LuaExpose]
    public float CanvasScale => _canvasScale;
}
