/*
 * Turns the object each frame by speed times 90 degrees per second, so the default speed of 5
 * gives 450 degrees a second.
 */
namespace FrameWork;

/// <summary>A spinner: turns about its own forward axis.</summary>
public class UiRotateAni : Behaviour
{
    public float speed = 5f;
    [NonSerialized] private Transform? trans;

    public Transform Trans => trans ??= transform;

    protected override void Update() => Trans.Rotate(new System.Numerics.Vector3(0f, 0f, speed * 90f * Time.deltaTime), Space.Self);

    public void Reset() => Trans.localRotation = System.Numerics.Quaternion.Identity;
}
