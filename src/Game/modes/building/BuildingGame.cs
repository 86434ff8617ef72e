using FrameWork;
using Tarnwick.Weather;

namespace Tarnwick.Building;

/// <summary>
/// The renovation view's scene manager, driven by the scripts: loads and unloads the house by address, relays task
/// requests to it, swaps in a broken house and repairs it, starts the house's weather, switches the light and reports
/// idle time and the first touch.
/// </summary>
public class BuildingGame : SingleBehavior<BuildingGame>
{
    public BhvCameraController? CameraController;
    public Light? mainLight;
    public float PanThresholdUnits = 0.05f;
    public float ZoomThresholdUnits = 0.05f;
    public CameraFollowTarget? camFollower;

    /// <summary>Raised with the new state by <see cref="SetLightEnable"/>.</summary>
    public event Action<bool>? onLightChanged;

    [NonSerialized] private InputController? _inputController;
    [NonSerialized] private AssetModel? _houseAsset;
    [NonSerialized] private AssetModel? _brokenHouseAsset;
    [NonSerialized] private BhvHouse? _house;
    [NonSerialized] private IWeather? _weather;

    /// <summary>The registered instance.</summary>
    public static BuildingGame? theInstance => Instance;

    /// <summary>The loaded house, or null.</summary>
    public BhvHouse? House => Object.IsNull(_house) ? null : _house;

    /// <summary>The loaded house's weather, or null.</summary>
    public IWeather? Weather => Object.IsNull(_weather) ? null : _weather;

    /// <summary>The input controller made at creation.</summary>
    public InputController? Input => _inputController;

    /// <summary>The broken house's handle while one is held.</summary>
    public AssetModel? BrokenHouseAsset => _brokenHouseAsset;

    public override void OnInit()
    {
        _inputController = new InputController();
        _inputController.Init(PanThresholdUnits, ZoomThresholdUnits);
        if (CameraController is not null) CameraController.InputController = _inputController;
        gameObject.SetActive(false);
    }

    public override void OnQuit() => _inputController?.Release();

    protected override void Update() => _inputController?.Update();

    /// <summary>Unloads the current house (keeping a broken house), loads the template at <paramref name="address"/>, sets it up, then calls <paramref name="onLoaded"/>.</summary>
    public void LoadHouse(string address, Action? onLoaded)
    {
        UnloadHouse(true);
        var model = new AssetModel(address);
        _houseAsset = model;
        model.Load(() =>
        {
            // A later load or unload replaced this one meanwhile.
            if (!ReferenceEquals(_houseAsset, model)) return;
            OnHouseLoaded(model);
            Run(onLoaded);
        });
    }

    private void OnHouseLoaded(AssetModel model)
    {
        var go = model.GameObj;
        if (go is null || Object.IsNull(go))
        {
            Debug.LogError($"BuildingGame: house {model.ModelRes} did not load");
            return;
        }
        Place(go.transform, null);
        var house = go.GetComponent<BhvHouse>();
        if (house is not null)
        {
            _house = house;
            house.Init();
            go.transform.localPosition = house.Offset;
            CameraController?.SetLookTarget(go.transform, house.CameraSetting);
        }
        var weather = go.GetComponent<IWeather>();
        if (weather is not null)
        {
            _weather = weather;
            weather.Initialize();
        }
        if (_brokenHouseAsset is not null) ChangeHouseToRepair();
    }

    /// <summary>Releases the house and, unless <paramref name="fromLoading"/>, the broken house.</summary>
    public void UnloadHouse(bool fromLoading)
    {
        CameraController?.Release();
        if (!fromLoading && _brokenHouseAsset is not null)
        {
            _brokenHouseAsset.Release(false);
            _brokenHouseAsset = null;
        }
        if (_houseAsset is not null)
        {
            _houseAsset.Release(false);
            _houseAsset = null;
        }
        if (_weather is not null)
        {
            if (!Object.IsNull(_weather)) _weather.Release();
            _weather = null;
        }
        // Motor's asset handles count their references, so releasing the handles is the unload: no sweep is needed.
        _house = null;
    }

    /// <summary><see cref="HouseState.UnStart"/>: every task hidden; <see cref="HouseState.Finished"/>: every task finished; otherwise nothing.</summary>
    public void ShowStateHouse(int houseState)
    {
        var house = House;
        if (house is null) return;
        if (houseState == (int)HouseState.UnStart) house.ChangeAllTaskState(false);
        else if (houseState == (int)HouseState.Finished) house.ChangeAllTaskState(true);
    }

    public void ClearTask(int taskId) => House?.ClearTask(taskId);

    public void SetHouseTaskStep(int taskId, int step, int fullStep) => House?.SetTaskStep(taskId, step, fullStep);

    /// <summary>Plays the scripts' step of a task; without a house <paramref name="callBack"/> gets false.</summary>
    public void DoHouseTask(int taskId, int step, int fullStep, bool houseFinished, Action<bool>? callBack)
    {
        var house = House;
        if (house is null)
        {
            Run(callBack, false);
            return;
        }
        house.DoTaskStep(taskId, step, fullStep, houseFinished, callBack);
    }

    /// <summary>Loads a broken house in place of the house; ignored while one is held.</summary>
    public void ShowBrokenHouse(string address)
    {
        if (_brokenHouseAsset is not null) return;
        var model = new AssetModel(address);
        _brokenHouseAsset = model;
        model.Load(() =>
        {
            if (ReferenceEquals(_brokenHouseAsset, model)) ChangeHouseToRepair();
        });
        ChangeHouseToRepair();
    }

    /// <summary>Hides the house and puts the broken house, when it has arrived, at the house's place.</summary>
    public void ChangeHouseToRepair()
    {
        var house = House;
        if (house is null) return;
        if (!Object.IsNull(house.HouseRoot)) house.HouseRoot!.SetActive(false);
        var broken = _brokenHouseAsset?.GameObj;
        if (broken is null || Object.IsNull(broken)) return;
        Place(broken.transform, house.Offset);
    }

    /// <summary>Starts the repair and returns its duration in seconds (0 when there is nothing to repair).</summary>
    public float RepairHouse()
    {
        var model = _brokenHouseAsset;
        var broken = model?.GameObj;
        var controller = broken is null || Object.IsNull(broken) ? null : broken.GetComponent<BuildingRepairController>();
        if (model is not null && controller is not null)
        {
            // The routine releases the broken house; this handle is forgotten here.
            _brokenHouseAsset = null;
            BuildingRoutines.Start(this, controller.Repair(House, model));
            return controller.ChangeHouseTime + controller.DelayDestroyTime;
        }
        if (model is not null)
        {
            model.Release(false);
            _brokenHouseAsset = null;
        }
        var house = House;
        if (house is not null && !Object.IsNull(house.HouseRoot)) house.HouseRoot!.SetActive(true);
        return 0f;
    }

    /// <summary>Sets the finger area, starts following the view's image and shows the view.</summary>
    public void SetView(GameObject? fingerArea, Component? rawImage)
    {
        SetFingerArea(fingerArea);
        if (camFollower is not null && rawImage is not null && !Object.IsNull(rawImage)) camFollower.Initialize(rawImage.transform);
        gameObject.SetActive(true);
    }

    public void ReleaseView() => camFollower?.Release();

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    public void SetFingerArea(GameObject? fingerArea) => _inputController?.SetInputArea(fingerArea);

    public void SetLongTimeNoInputCheck(float threshold, Action? callBack) => _inputController?.SetLongTimeNoInputCheck(threshold, callBack);

    public void SetOnceInputTrigger(Action? callBack) => _inputController?.SetOnceInputTrigger(callBack);

    public void SetCameraPosition(float x, float y, float z, float duration) => CameraController?.SetCameraPosition(x, y, z, duration);

    public void SetCameraCtrlEnable(bool isEnable) => CameraController?.SetCameraEnable(isEnable);

    public void SetCameraControllerEnable(bool enable)
    {
        if (CameraController is not null) CameraController.enabled = enable;
    }

    public void SetTwoDCameraClearFlags(bool isDepth) => CameraController?.SetTwoDCameraClearFlags(isDepth);

    /// <summary>Switches the main light and raises <see cref="onLightChanged"/>; nothing without a main light.</summary>
    public void SetLightEnable(bool enable)
    {
        if (mainLight is null || Object.IsNull(mainLight)) return;
        mainLight.enabled = enable;
        try { onLightChanged?.Invoke(enable); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Makes <paramref name="t"/> a child of the view without keeping its world placement, its local scale kept.</summary>
    private void Place(Transform t, System.Numerics.Vector3? localPosition)
    {
        var scale = t.localScale;
        t.SetParent(transform, false);
        t.localScale = scale;
        if (localPosition is { } p) t.localPosition = p;
    }

    private static void Run(Action? cb)
    {
        try { cb?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Run(Action<bool>? cb, bool value)
    {
        try { cb?.Invoke(value); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
