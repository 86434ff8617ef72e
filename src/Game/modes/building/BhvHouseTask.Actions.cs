/*
 * Plays the animated reveal of one step object: growing it whole or along one axis, painting it on
 * behind a moving cut, or sliding its children into place in turn. DoTaskStep activates the object
 * and picks the method, which tweens for ActionTime seconds and then runs the callback; with
 * nothing to animate or no tween, the callback runs at once. Split painting also carries state
 * from call to call: the borrowed tool and the child showing the cut stay until the last sub-step.
 */
using System.Numerics;
using Motor.Tweening;

namespace Tarnwick.Building;

public partial class BhvHouseTask
{
    // A split roller paint keeps one borrowed tool across the sub-steps of its step object.
    [NonSerialized] private BhvHouseTaskTool? _splitTool;
    [NonSerialized] private Transform? _splitToolStep;

    /// <summary>Name of the child that shows a step's cut mesh.</summary>
    public string StepMeshName => $"task{Id}_stepMesh";

    private void DoScalingTask(Transform tran, Action callBack)
    {
        // Read before zeroing: it is the factor for each update and the exact final value.
        var scale = tran.localScale;
        tran.localScale = Vector3.Zero;
        var value = 0f;
        var tween = Tweens.To(() => value, v =>
        {
            value = v;
            if (!Object.IsNull(tran)) tran.localScale = scale * v;
        }, 1f, ActionTime);
        if (tween is null)
        {
            tran.localScale = scale;
            callBack();
            return;
        }
        tween.OnComplete(() =>
        {
            if (!Object.IsNull(tran)) tran.localScale = scale;
            callBack();
        });
    }

    private void DoScalingAxisTask(Transform tran, ScaleAxisType axis, Action callBack, bool isTaskFinished)
    {
        var kept = axis == ScaleAxisType.X ? new Vector3(0, 1, 1) : new Vector3(1, 0, 1);
        var growing = axis == ScaleAxisType.X ? Vector3.UnitX : Vector3.UnitY;
        var tool = _house?.GetTaskTool(TaskTool);
        if (tool is not null)
        {
            // Measured before the axis is flattened, because the child's world position follows
            // its parent's scale.
            var move = tran.childCount > 0 ? tran.GetChild(0).position - tran.position : Vector3.Zero;
            tool.StartAction(tran.position, tran.rotation, move);
        }
        var l = tran.localScale;
        // A scale of (2, 3, 1) on X becomes kept (0, 3, 1) and growing (2, 0, 0), so halfway the
        // object stands at (1, 3, 1).
        kept *= l;
        growing *= l;
        tran.localScale = kept;
        var value = 0f;
        void Done()
        {
            if (!Object.IsNull(tran)) tran.localScale = l;
            // A singleton tool stays in use between steps and stops with the task's last one;
            // others stop after each step.
            if (tool is not null && (isTaskFinished || !tool.Singleton)) tool.StopAction(true);
            callBack();
        }
        var tween = Tweens.To(() => value, v =>
        {
            value = v;
            if (!Object.IsNull(tran)) tran.localScale = kept + growing * v;
            tool?.ProgressAction(v);
        }, 1f, ActionTime).SetEase(Ease.Linear);
        if (tween is null) Done();
        else tween.OnComplete(Done);
    }

    private void DoRollerPaintTask(int step, Transform tran, Action? callBack, bool isTaskFinished)
    {
        _ = isTaskFinished;
        var render = tran.GetComponent<MeshRenderer>();
        var filter = tran.GetComponent<MeshFilter>();
        if (render is null || tran.childCount == 0)
        {
            Run(callBack);
            return;
        }
        var end = tran.GetChild(0);
        var giveBack = true;
        var toolStart = Vector3.Zero;
        var move = end.position - tran.position;
        var tool = BorrowRollerTool(tran);
        // With SplitStep 3 and the marker 6 units away, step 7 is sub-step 1: it starts 2 units in
        // and moves 2 more, and as 1 + 1 < 3 the tool and cut are kept.
        if (SplitStep > 1)
        {
            var sub = step % SplitStep;
            if (sub + 1 < SplitStep) giveBack = false;
            move /= SplitStep;
            toolStart = move * sub;
        }
        render.enabled = false;
        tool?.StartAction(tran.position + toolStart, tran.rotation, move);
        var normal = Vector3.Normalize(end.position - tran.position);
        // Each update cuts this whole mesh again; the result goes to a child, so the source stays
        // intact for the next cut.
        var source = filter?.sharedMesh;
        var value = 0f;
        void Done()
        {
            if (tool is not null)
            {
                tool.StopAction(giveBack);
                if (giveBack) _splitTool = null;
            }
            // Has to precede the callback, which hands the object to AddToCombineMesh: a cut child
            // still present would be gathered too, and Destroy would act only at the end of the
            // frame.
            if (giveBack && !Object.IsNull(tran))
            {
                render.enabled = true;
                var cut = tran.Find(StepMeshName);
                if (cut is not null) Object.DestroyImmediate(cut.gameObject);
            }
            Run(callBack);
        }
        var tween = Tweens.To(() => value, v =>
        {
            value = v;
            tool?.ProgressAction(v);
            if (Object.IsNull(tran) || source is null) return;
            var point = tran.position + toolStart + move * v;
            var slice = Slice(tran, source, point, normal);
            if (slice is not null) SetRollerPaintTaskStepMesh(tran, render, slice);
        }, 1f, ActionTime).SetEase(Ease.Linear);
        if (tween is null) Done();
        else tween.OnComplete(Done);
    }

    private BhvHouseTaskTool? BorrowRollerTool(Transform tran)
    {
        // Later sub-steps of the same object keep the tool already borrowed; another object, or an
        // unsplit task, asks the house.
        if (SplitStep > 1 && _splitTool is not null && !Object.IsNull(_splitTool) && _splitToolStep == tran) return _splitTool;
        var tool = _house?.GetTaskTool(TaskTool);
        if (SplitStep > 1)
        {
            _splitTool = tool;
            _splitToolStep = tran;
        }
        return tool;
    }

    /// <summary>The part of the step's mesh on its origin's side of the plane through a world point.</summary>
    private static Mesh? Slice(Transform tran, Mesh mesh, Vector3 worldPoint, Vector3 worldNormal)
    {
        var localPoint = tran.InverseTransformPoint(worldPoint);
        // Plane normals go from world to local through the transpose of the local-to-world matrix.
        var localNormal = Vector3.TransformNormal(worldNormal, Matrix4x4.Transpose(tran.localToWorldMatrix));
        return MeshSlicer.SliceLower(mesh, localPoint, localNormal);
    }

    private void SetRollerPaintTaskStepMesh(Transform tran, MeshRenderer stepRender, Mesh sliceMesh)
    {
        stepRender.enabled = false;
        var child = tran.Find(StepMeshName);
        MeshFilter? filter;
        if (child is null)
        {
            var go = new GameObject(StepMeshName);
            // The child takes the step's local space, in which the slice's vertices lie.
            go.transform.SetParent(tran, false);
            filter = go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterial = stepRender.sharedMaterial;
        }
        else
        {
            filter = child.GetComponent<MeshFilter>() ?? child.gameObject.AddComponent<MeshFilter>();
        }
        var old = filter.sharedMesh;
        filter.sharedMesh = sliceMesh;
        // Each update makes a new cut; the previous one is nobody's any more.
        if (old is not null && !ReferenceEquals(old, sliceMesh) && old.name.EndsWith(" (slice)", StringComparison.Ordinal)) Object.Destroy(old);
    }

    private void DoRoofTileTask(Transform tran, Action callBack)
    {
        var count = tran.childCount;
        if (count == 0)
        {
            callBack();
            return;
        }
        var offset = GetStepActionStartOffset(tran);
        var delay = 0f;
        for (var i = 0; i < count; i++)
        {
            var child = tran.GetChild(i);
            // Hidden until its delay is over, so a waiting tile is not seen at its offset start.
            child.gameObject.SetActive(false);
            var p = child.position;
            child.position = p + offset;
            // Equal durations with rising delays make the last tile land last, so its completion
            // alone ends the step. With 4 tiles and 0.3 seconds each, it starts at 0.3 and lands
            // at 0.6.
            var last = i == count - 1;
            var tween = child.TweenMove(p, ActionTime).SetDelay(delay).OnPlay(() =>
            {
                if (!Object.IsNull(child)) child.gameObject.SetActive(true);
            });
            if (last)
            {
                if (tween is null) callBack();
                else tween.OnComplete(callBack);
            }
            delay += 0.1f;
        }
    }
}
