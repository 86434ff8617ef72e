/*
 * Puts the task into a given state without tweens, sound or effects: fully finished, fully hidden,
 * or finished up to one step index. Steps are activated first, then queued through
 * AddToCombineMesh and merged in one TryCombineMeshImmediate call, so no combine delay applies.
 * The tasks in HideTasksWhenFinished are hidden last, when the task counts as finished.
 */
namespace Tarnwick.Building;

public partial class BhvHouseTask
{
    /// <summary>Every step shown finished (and merged at once), or every step hidden.</summary>
    public void ChangeTaskStateImmediate(bool isFinished)
    {
        if (_steps is null) return;
        // Merged steps have their renderers switched off; without this a later showing would
        // activate them and still draw nothing.
        if (!isFinished) ClearCombinedMeshes();
        foreach (var step in _steps)
        {
            if (Object.IsNull(step)) continue;
            step.gameObject.SetActive(isFinished);
            if (!isFinished) continue;
            // AddToCombineMesh gathers active children only, so tiles must be shown before it
            // runs.
            if (ActionType == HouseTaskActionType.RoofTile) ShowTiles(step);
            AddToCombineMesh(step);
        }
        if (!isFinished) return;
        TryCombineMeshImmediate();
        HideTasks();
    }

    /// <summary>Shows every step up to <paramref name="stepIndex"/> at once and merges them.</summary>
    public void SetTaskStepImmediate(int stepIndex, bool taskFinished)
    {
        if (_steps is null || _steps.Count == 0) return;
        if (stepIndex > StepCount - 1) stepIndex = StepCount - 1;
        // With SplitStep 3, index 7 gives object 2: objects 0 and 1 are shown whole, and object 2
        // as after its sub-step 1.
        var o = GetStepTranIndex(stepIndex);
        for (var i = 0; i < o && i < _steps.Count; i++) ShowFinished(_steps[i]);
        if (o >= 0 && o < _steps.Count)
        {
            if (SplitStep > 1) DoRollerPaintTaskImmediate(stepIndex, _steps[o]);
            else ShowFinished(_steps[o]);
        }
        TryCombineMeshImmediate();
        if (taskFinished) HideTasks();
    }

    private void ShowFinished(Transform step)
    {
        if (Object.IsNull(step)) return;
        step.gameObject.SetActive(true);
        if (ActionType == HouseTaskActionType.RoofTile) ShowTiles(step);
        AddToCombineMesh(step);
    }

    private static void ShowTiles(Transform step)
    {
        for (var i = 0; i < step.childCount; i++) step.GetChild(i).gameObject.SetActive(true);
    }

    private void DoRollerPaintTaskImmediate(int step, Transform tran)
    {
        tran.gameObject.SetActive(true);
        var sub = step % SplitStep;
        if (sub + 1 == SplitStep)
        {
            var cut = tran.Find(StepMeshName);
            if (cut is not null) Object.DestroyImmediate(cut.gameObject);
            var own = tran.GetComponent<MeshRenderer>();
            if (own is not null) own.enabled = true;
            AddToCombineMesh(tran);
            return;
        }
        var render = tran.GetComponent<MeshRenderer>();
        var mesh = tran.GetComponent<MeshFilter>()?.sharedMesh;
        if (render is null || mesh is null || tran.childCount == 0) return;
        var end = tran.GetChild(0);
        // The cut ends where the animated sub-step would: sub-step 1 of 3 stops at two thirds of
        // the way to the marker.
        var point = tran.TransformPoint(end.localPosition * (sub + 1) / SplitStep);
        var normal = System.Numerics.Vector3.Normalize(end.position - tran.position);
        var slice = Slice(tran, mesh, point, normal);
        if (slice is not null) SetRollerPaintTaskStepMesh(tran, render, slice);
    }
}
