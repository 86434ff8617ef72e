using System.Numerics;

namespace Tarnwick.Building;

/// <summary>One house's orbit camera limits, speeds and default view.</summary>
[Serializable]
public class CameraSetting
{
    public Vector3 LookAtOffset = Vector3.Zero;
    public float DisplacementSpeed = 5;
    public float SpinSpeedCustomLookAt = 15;
    public float SpeedScrool = 1;
    public int MaxRotSpeed = 100;
    public int RotDamping = 5;
    public int YFollowDamping = 3;
    public float MinDistance = 5;
    public float MaxDistance = 50;
    public float MinAngleY = 0;
    public float MaxAngleY = 80;
    public float DefaultDistance = 35;
    /// <summary>Default view: x pitch, y yaw (degrees).</summary>
    public Vector2 DefaultAngle = new(100, 60);
    public bool InvertXInput;
    public bool InvertYInput;
    public bool IgnoreCollision = true;
}
