using System.Numerics;

namespace Tarnwick.Building;

/// <summary>
/// Root of a house template: collects the renovation tasks below it, finds them by id for the scripts' requests, shows
/// the whole house not started or finished, plays the success effects, lends the task tools and hands the house's
/// default camera angle back when a task or the house is finished.
/// </summary>
public class BhvHouse : Behaviour
{
    public Vector3 Offset;
    public CameraSetting CameraSetting = new();
    public GameObject? HouseRoot;
    public ParticleSystem? HouseSuccEff;
    public ParticleSystem? TaskSuccEff;
    public TaskStepSuccessEffect[] TaskStepEffs = [];
    public BhvHouseTaskTool[] TaskTools = [];
    public int Id;

    [NonSerialized] private List<BhvHouseTask>? _taskList;
    [NonSerialized] private Dictionary<int, BhvHouseTask>? _taskDic;

    /// <summary>Every task under the house in hierarchy order (empty before <see cref="Init"/>).</summary>
    public IReadOnlyList<BhvHouseTask> Tasks => _taskList ?? (IReadOnlyList<BhvHouseTask>)[];

    public override string ToString() => $"house-{Id}";

    /// <summary>Collects the tasks (first call) or re-initialises them, then stops the effects.</summary>
    public void Init()
    {
        if (_taskList is not null)
        {
            foreach (var t in _taskList) t.Init(this);
        }
        else
        {
            _taskList = new List<BhvHouseTask>(30);
            gameObject.GetComponentsInChildren(true, _taskList);
            _taskDic = new Dictionary<int, BhvHouseTask>(_taskList.Count);
            foreach (var t in _taskList)
            {
                t.Init(this);
                if (!_taskDic.TryAdd(t.Id, t)) Debug.LogWarning($"{this}: task id {t.Id} is used twice; {t.name} is not reachable by id");
            }
        }
        StopPlayEffect(HouseSuccEff);
        StopPlayEffect(TaskSuccEff);
        foreach (var e in TaskStepEffs)
            if (e is not null) StopPlayEffect(e.Effect);
    }

    public void Clear()
    {
    }

    /// <summary>The task with <paramref name="taskId"/>, or null.</summary>
    public BhvHouseTask? GetTask(int taskId) => _taskDic is not null && _taskDic.TryGetValue(taskId, out var t) ? t : null;

    /// <summary>Every task shows all steps finished, or none.</summary>
    public void ChangeAllTaskState(bool isFinished)
    {
        if (_taskList is null) return;
        foreach (var t in _taskList) t.ChangeTaskStateImmediate(isFinished);
    }

    public void ClearTask(int taskId) => GetTask(taskId)?.ChangeTaskStateImmediate(false);

    /// <summary>Shows the task, without animation, as it is after the scripts' step <paramref name="luaStep"/> of <paramref name="fullStep"/>.</summary>
    public void SetTaskStep(int taskId, int luaStep, int fullStep)
    {
        var task = GetTask(taskId);
        if (task is null) return;
        var window = task.GetScaleStepIndex(luaStep, fullStep);
        task.SetTaskStepImmediate(window.y - 1, luaStep >= fullStep);
    }

    /// <summary>Plays the scripts' step <paramref name="step"/> of <paramref name="fullStep"/> and reports through <paramref name="callBack"/>.</summary>
    public void DoTaskStep(int taskId, int step, int fullStep, bool houseFinished, Action<bool>? callBack)
    {
        var task = GetTask(taskId);
        if (task is null)
        {
            BuildingGame.Run(callBack, false);
            return;
        }
        var taskFinished = step >= fullStep;
        Action? completion = taskFinished || houseFinished || task.InvokeFinishCallBackType == HouseTaskFinshCBType.AfterAction
            ? () => OnTaskStepFinished(task, callBack, taskFinished, houseFinished)
            : null;
        if (!task.DoMultiTaskStep(step, fullStep, completion))
        {
            // The step did not play: no completion will come, so the scripts hear of it now, once.
            BuildingGame.Run(callBack, false);
            return;
        }
        if (task.InvokeFinishCallBackType == HouseTaskFinshCBType.Immediately) BuildingGame.Run(callBack, true);
    }

    /// <summary>The effect of the first entry of that kind, or null.</summary>
    public ParticleSystem? GetStepEffect(HouseTaskStepEffType stepSuccEffType)
    {
        foreach (var e in TaskStepEffs)
            if (e is not null && e.EffectType == stepSuccEffType) return e.Effect;
        return null;
    }

    /// <summary>The tool to use of that kind (the tool itself or a clone), or null.</summary>
    public BhvHouseTaskTool? GetTaskTool(HouseTaskStepToolType toolType)
    {
        foreach (var t in TaskTools)
            if (t is not null && !Object.IsNull(t) && t.ToolType == toolType) return t.Get();
        return null;
    }

    private void OnTaskStepFinished(BhvHouseTask task, Action<bool>? logicCB, bool isTaskFinished, bool isHouseFinished)
    {
        if (logicCB is not null && task.InvokeFinishCallBackType == HouseTaskFinshCBType.AfterAction) BuildingGame.Run(logicCB, true);
        if (!isHouseFinished)
        {
            if (!isTaskFinished) return;
            if (TaskSuccEff is not null && !Object.IsNull(TaskSuccEff))
            {
                if (!TaskSuccEff.gameObject.activeSelf) TaskSuccEff.gameObject.SetActive(true);
                TaskSuccEff.Play();
            }
        }
        BuildingGame.theInstance?.CameraController?.SetCameraTargetParams(
            new Vector3(CameraSetting.DefaultAngle.X, CameraSetting.DefaultAngle.Y, CameraSetting.DefaultDistance));
    }

    private static void StopPlayEffect(ParticleSystem? effect)
    {
        if (effect is null || Object.IsNull(effect) || !effect.gameObject.activeInHierarchy) return;
        effect.Stop();
    }
}
