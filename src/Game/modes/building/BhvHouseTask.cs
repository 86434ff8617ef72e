using System.Collections;
using System.Numerics;

namespace Tarnwick.Building;

/// <summary>
/// One renovation task of a house: its step objects start hidden and are revealed one step at a time with a fixed
/// animation; the scripts' step numbers are mapped onto the task's own steps, and finished steps go to mesh combining.
/// </summary>
public partial class BhvHouseTask : Behaviour
{
    public const float TIME_TO_COMBINE_MESH = 3.0f;

    public int Id;
    public int SplitStep = 1;
    public HouseTaskActionType ActionType = HouseTaskActionType.ScaleAll;
    public float ActionTime = 0.3f;
    public int ActionSoundId;
    public Vector3 ActionStartOffset = Vector3.Zero;
    public HouseTaskStepToolType TaskTool;
    public HouseTaskStepEffType StepEffType;
    public HouseTaskFinshCBType InvokeFinishCallBackType = HouseTaskFinshCBType.Immediately;
    public StepKeyCameraAngle[] CameraAngles = [];
    public bool CombinMesh = true;
    public BhvHouseTask?[] HideTasksWhenFinished = [];

    [NonSerialized] private BhvHouse? _house;
    [NonSerialized] private List<Transform>? _steps;
    [NonSerialized] private bool _isHaveStepGroup;

    /// <summary>Number of step indices: the step objects, times <see cref="SplitStep"/> when it is 2 or more.</summary>
    public int StepCount
    {
        get
        {
            var n = _steps?.Count ?? 0;
            return SplitStep < 2 ? n : n * SplitStep;
        }
    }

    /// <summary>The step objects (empty before <see cref="Init"/>).</summary>
    public IReadOnlyList<Transform> Steps => _steps ?? (IReadOnlyList<Transform>)[];

    /// <summary>The owning house.</summary>
    public BhvHouse? House => _house;

    public override string ToString() => $"{_house} Task-{Id}\t{StepCount}\t{name}";

    /// <summary>Keeps the house and collects the steps, once.</summary>
    public void Init(BhvHouse house)
    {
        if (_steps is not null) return;
        _house = house;
        _steps = new List<Transform>(transform.childCount);
        _isHaveStepGroup = BhvTaskGroup.GetTaskSteps(transform, _steps);
        if (SplitStep == 0) SplitStep = 1;
    }

    /// <summary>The step object index of a step index.</summary>
    public int GetStepTranIndex(int step) => SplitStep < 2 ? step : step / SplitStep;

    private Transform? StepTran(int index)
    {
        var o = GetStepTranIndex(index);
        return _steps is null || o < 0 || o >= _steps.Count || Object.IsNull(_steps[o]) ? null : _steps[o];
    }

    /// <summary>The window (start, end) of step indices the scripts' step <paramref name="luaStep"/> of <paramref name="fullStep"/> covers.</summary>
    public Vector2Int GetScaleStepIndex(int luaStep, int fullStep)
    {
        var count = StepCount;
        if (count <= fullStep) return new Vector2Int(luaStep - 1, luaStep);
        var ratio = (float)count / fullStep;
        var start = (int)(ratio * (luaStep - 1));
        var end = luaStep < fullStep ? (int)(ratio * luaStep) : count;
        return new Vector2Int(start, end);
    }

    /// <summary>Plays the scripts' step: one step, or a run of several when the task has more steps than the scripts count. False when the step could not play.</summary>
    public bool DoMultiTaskStep(int luaStep, int fullStep, Action? finishCB)
    {
        if (fullStep < StepCount)
        {
            var w = GetScaleStepIndex(luaStep, fullStep);
            BuildingRoutines.Start(FrameWork.App.Instance, DoMulitTaskStep(w.x, w.y, luaStep >= fullStep, finishCB));
            return true;
        }
        return DoTaskStep(luaStep - 1, finishCB, luaStep >= fullStep);
    }

    private IEnumerator DoMulitTaskStep(int start, int end, bool endFinished, Action? finishCB)
    {
        var pause = InvokeFinishCallBackType == HouseTaskFinshCBType.Immediately ? 0.1f : ActionTime;
        for (var i = start; i < end; i++)
        {
            DoTaskStep(i, null, i == end - 1 && endFinished);
            yield return new WaitForSeconds(pause);
        }
        Run(finishCB);
    }

    /// <summary>Plays one step index; false (logged) when its step object is missing.</summary>
    public bool DoTaskStep(int index, Action? finishCB, bool isTaskFinished)
    {
        if (index >= StepCount) index = StepCount - 1;
        var stepTran = StepTran(index);
        if (stepTran is null)
        {
            FrameWork.EzDebug.LogError($"{this} do taskstep {index + 1} error, stepTran is null");
            return false;
        }
        void Completion()
        {
            AddToCombineMesh(stepTran);
            if (isTaskFinished) HideTasks();
        }
        stepTran.gameObject.SetActive(true);
        if (ActionType == HouseTaskActionType.RollerPaint && SplitStep > 1 && index % SplitStep + 1 < SplitStep)
        {
            DoRollerPaintTask(index, stepTran, finishCB, false);
        }
        else
        {
            Action callBack = () =>
            {
                Run(finishCB);
                Completion();
            };
            switch (ActionType)
            {
                case HouseTaskActionType.ScaleAll: DoScalingTask(stepTran, callBack); break;
                case HouseTaskActionType.ScaleX: DoScalingAxisTask(stepTran, ScaleAxisType.X, callBack, isTaskFinished); break;
                case HouseTaskActionType.ScaleY: DoScalingAxisTask(stepTran, ScaleAxisType.Y, callBack, isTaskFinished); break;
                case HouseTaskActionType.RollerPaint: DoRollerPaintTask(index, stepTran, callBack, false); break;
                case HouseTaskActionType.RoofTile: DoRoofTileTask(stepTran, callBack); break;
                default:
                    // Active, and Custom too: nothing ends a custom step, so it is answered at once rather than never.
                    callBack();
                    break;
            }
        }
        PlayStepEffect(index, stepTran);
        PlayStepSound();
        LookAtStep(index, stepTran);
        return true;
    }

    private void PlayStepEffect(int index, Transform stepTran)
    {
        if (StepEffType == HouseTaskStepEffType.None || _house is null) return;
        var effect = _house.GetStepEffect(StepEffType);
        if (effect is null || Object.IsNull(effect)) return;
        effect.transform.position = GetStepStartPosition(index, stepTran);
        effect.Play();
    }

    private void PlayStepSound()
    {
        if (ActionSoundId <= 0) return;
        string? name = null;
        try { name = LuaEntrance.Instance.TryGetSoundRes?.Invoke(ActionSoundId); }
        catch (Exception e) { Debug.LogException(e); }
        if (string.IsNullOrEmpty(name))
        {
            FrameWork.EzDebug.LogError($"{this} can't get sound by soundId {ActionSoundId}");
            return;
        }
        SoundManager.Instance?.PlaySound2D(name, false);
    }

    /// <summary>Shows or hides the task's own object.</summary>
    public void SetActive(bool active) => gameObject.SetActive(active);

    private void HideTasks()
    {
        foreach (var t in HideTasksWhenFinished)
            if (t is not null && !Object.IsNull(t)) t.gameObject.SetActive(false);
    }

    private void LookAtStep(int step, Transform stepTran)
    {
        var ctrl = BuildingGame.theInstance?.CameraController;
        if (ctrl is null || _house is null) return;
        var start = GetStepStartPosition(step, stepTran);
        ctrl.SetCameraTargetParams(GetStepCameraParams(step, _house.transform, start, _house.CameraSetting.DefaultDistance));
    }

    /// <summary>Where a step starts: the step object, or a point towards its end marker for a sub-step.</summary>
    public Vector3 GetStepStartPosition(int step, Transform stepTran)
    {
        if (SplitStep <= 1 || stepTran.childCount == 0) return stepTran.position;
        return Vector3.Lerp(stepTran.position, stepTran.GetChild(0).position, (float)(step % SplitStep) / SplitStep);
    }

    private Vector3 GetStepActionStartOffset(Transform tran)
    {
        if (_isHaveStepGroup && tran.parent?.GetComponent<BhvTaskGroup>() is { } group) return group.ActionStartOffset;
        return ActionStartOffset;
    }

    /// <summary>The camera angle (pitch, yaw, distance) for step index <paramref name="s"/> starting at <paramref name="p"/>.</summary>
    public Vector3 GetStepCameraParams(int s, Transform house, Vector3 p, float defaultDistance) =>
        StepCameraParams(CameraAngles, s, house.position, p, defaultDistance);

    /// <summary>The keyed, interpolated or default camera angle of a step.</summary>
    internal static Vector3 StepCameraParams(StepKeyCameraAngle[]? keys, int s, Vector3 housePosition, Vector3 p, float defaultDistance)
    {
        if (keys is { Length: > 0 })
        {
            for (var i = 0; i < keys.Length; i++)
            {
                var k = keys[i];
                if (s < k.Key) break;
                if (s == k.Key) return new Vector3(k.Angle.X, k.Angle.Y, k.Distance);
                if (i == keys.Length - 1) break;
                var n = keys[i + 1];
                if (s >= n.Key) continue;
                float span = n.Key - k.Key, along = s - k.Key;
                var angle = k.Angle + (n.Angle - k.Angle) / span * along;
                var distance = k.Distance + (n.Distance - k.Distance) / span * along;
                return new Vector3(angle.X, angle.Y, distance);
            }
        }
        var dir = housePosition - p;
        var look = dir.LengthSquared() > 1e-12f ? VectorMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY) : Quaternion.Identity;
        var e = VectorMath.ToEuler(look);
        return new Vector3(e.X, e.Y, defaultDistance);
    }

    private static void Run(Action? cb)
    {
        try { cb?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
