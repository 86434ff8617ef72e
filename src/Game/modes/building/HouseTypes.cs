using System.Numerics;

namespace Tarnwick.Building;

/// <summary>A house's state as the scripts show it.</summary>
public enum HouseState
{
    UnStart = 1,
    InBuilding = 2,
    Finished = 3,
}

/// <summary>Kinds of per-step effects.</summary>
public enum HouseTaskStepEffType
{
    None = 0,
    Effect1 = 1,
    Effect2 = 2,
}

/// <summary>One per-step success effect of a house.</summary>
[Serializable]
public class TaskStepSuccessEffect
{
    public HouseTaskStepEffType EffectType;
    public ParticleSystem? Effect;
}

/// <summary>A camera key of a task: the angle (x pitch, y yaw) and distance for one step index.</summary>
[Serializable]
public struct StepKeyCameraAngle
{
    public int Key;
    public Vector2 Angle;
    public float Distance;

    public StepKeyCameraAngle(int key, Vector2 angle, float distance)
    {
        Key = key;
        Angle = angle;
        Distance = distance;
    }
}

/// <summary>Marks a child that is never a step (the combined-mesh objects carry it).</summary>
public class BhvTaskStepIgnore : Behaviour
{
}

/// <summary>One renderable mesh waiting to be combined, or the object holding a combined mesh.</summary>
public class TaskStepMeshPair
{
    public Transform Tran;
    public MeshFilter Filter;
    public MeshRenderer Render;

    public TaskStepMeshPair(Transform tran, MeshFilter filter, MeshRenderer render)
    {
        Tran = tran;
        Filter = filter;
        Render = render;
    }

    /// <summary>The middle of the pairs' world positions (of their bounding box); zero for none.</summary>
    public static Vector3 GetCenter(List<TaskStepMeshPair>? trans)
    {
        if (trans is null || trans.Count == 0) return Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in trans)
        {
            if (p.Tran is null || Object.IsNull(p.Tran)) continue;
            var pos = p.Tran.position;
            min = Vector3.Min(min, pos);
            max = Vector3.Max(max, pos);
        }
        return min.X > max.X ? Vector3.Zero : (min + max) / 2f;
    }
}

/// <summary>A group of steps: its direct children are steps, and its offset replaces the task's for them.</summary>
public class BhvTaskGroup : Behaviour
{
    public Vector3 ActionStartOffset = Vector3.Zero;

    /// <summary>Fills <paramref name="steps"/> with a task's step transforms; true when they came from groups.</summary>
    public static bool GetTaskSteps(Transform root, List<Transform> steps)
    {
        var groups = root.GetComponentsInChildren<BhvTaskGroup>(true);
        if (groups.Length > 0)
        {
            foreach (var g in groups) GetChildSteps(g.transform, steps, g);
            return true;
        }
        GetChildSteps(root, steps, null);
        return false;
    }

    /// <summary>Appends the step children of <paramref name="root"/>: not ignored ones, and not nested groups (logged).</summary>
    public static void GetChildSteps(Transform root, List<Transform> steps, BhvTaskGroup? group)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GetComponent<BhvTaskStepIgnore>() is not null) continue;
            if (child.GetComponent<BhvTaskGroup>() is not null)
            {
                Debug.LogError("GetChildSteps error group have parent-son relationship", child.gameObject);
                continue;
            }
            steps.Add(child);
        }
    }
}
