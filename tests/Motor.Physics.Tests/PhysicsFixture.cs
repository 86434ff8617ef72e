/*
 * Gives each physics test its own host, log capture and default settings, and cleans them up
 * afterwards. Derived tests build scenes with the static box helpers, advance time through
 * StepSeconds or StepFrames, and read results from transforms, queries or the log. Physics and
 * Time are static and thus shared by all tests, so tests using this fixture must not run in
 * parallel. Recorder complements it by noting trigger and collision callbacks as text that tests
 * can count.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

/// <summary>A fresh host and default physics settings per test, helpers to build scenes and step fixed time.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected const float FixedDt = 0.02f;
    protected readonly MotorHost Host;
    /// <summary>
    /// Created by its initializer, before the constructor body runs, so messages logged while the
    /// host is being set up are captured as well.
    /// </summary>
    protected readonly LogCapture Log = new();

    protected PhysicsFixture()
    {
        Physics.ResetSettings();
        Host = new MotorHost();
        // Matches the frame time passed to Host.Step, so that one frame is one physics step and
        // the tests' numbers hold.
        Time.fixedDeltaTime = FixedDt;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        // Reset on the way out as well, so limits, gravity or layer rules set by a test do not
        // leak through the static class.
        Physics.ResetSettings();
        GC.SuppressFinalize(this);
    }

    protected int LogsContaining(string text) => Log.CountContaining(text);

    /// <summary>Steps whole frames of one fixed step each.</summary>
    protected void StepSeconds(float seconds)
    {
        // Rounded, not cut off, because 0.02 is inexact as a float: a quotient just under 25 must
        // still give 25 frames.
        var frames = (int)MathF.Round(seconds / FixedDt);
        for (var i = 0; i < frames; i++) Host.Step(FixedDt);
    }

    protected void StepFrames(int frames, float dt = FixedDt)
    {
        for (var i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>A static ground box whose top face is at y = 0.</summary>
    protected static BoxCollider Ground(string name = "Ground", float size = 100f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    protected static GameObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        // The layer is set before the collider is added, so the shape is on the right layer from
        // the start.
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3? size = null, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // A null size means a unit cube, whose faces are 0.5 from its centre; many expected
        // heights in the tests build on that.
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        // Set before any step runs, so a kinematic box never begins to fall.
        rb.isKinematic = kinematic;
        return rb;
    }
}

/// <summary>Records the physics reports a behaviour receives, in order.</summary>
public sealed class Recorder : Behaviour, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.name);
    public void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);

    public void OnCollisionEnter(Collision collision)
    {
        // Names the other party's collider, so a recorder on the box logs "Ground" and one on the
        // ground logs "box".
        Events.Add("CollisionEnter:" + collision.collider.name);
        // Kept for enter reports alone, so the entries pair up with the CollisionEnter events in
        // order.
        Collisions.Add(collision);
    }

    public void OnCollisionStay(Collision collision) => Events.Add("CollisionStay:" + collision.collider.name);

    public void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.collider.name);

    /// <summary>
    /// Matches by prefix: "CollisionExit" counts exits from anything, while "CollisionExit:box"
    /// would also count an object called "box2".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
