/*
 * Measures the frames of a brick house falling apart after one cannon shot. Before each iteration
 * Setup builds a new scene through Build, initializes the manager, fires, and steps frames until
 * the damage callback reports a destroyed piece through _freed. CollapseFrame then times a fixed
 * run of frames from that point, and Cleanup disposes the host. Setup and the measurement share
 * Frame, so the event bus and the engine advance in the same order in both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Demolish;
using Framework.Effects;
using Motor;

namespace Game.Bench.Modes;

/// <summary>
/// Headless frames (1/30 s) of a 300-piece house collapsing after a demolish shot: the cannon, its bullet and blast,
/// the manager's recycling and the event bus, with the render list recorded and nothing drawn. Measured from the
/// blast for 2.5 s of game time. Goal: at most 10% of a 33 ms frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 12)]
public class DemolishShotBench
{
    private const float FrameDt = 1f / 30f;
    /// <summary>
    /// 75 frames of 1/30 s make 2.5 s of game time. The constant is also OperationsPerInvoke, so
    /// results read as the cost of one frame.
    /// </summary>
    private const int CollapseFrames = 75;

    private MotorHost? _host;
    private FrameWork.EventManager? _bus;
    private DemolishManager? _manager;
    private int _freed;

    /// <summary>
    /// A collapse uses up the house, so each iteration needs a new host and scene.
    /// </summary>
    [IterationSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _host = new MotorHost();
        Time.fixedDeltaTime = 0.02f;
        _bus = new FrameWork.EventManager();
        _manager = Build();
        _freed = 0;
        // The event's argument is ignored; the count is read from the manager, and the loop below
        // waits for it to leave zero.
        _manager.BindDamageEvent(_ => _freed = _manager.DestroyNum);
        Frame();
        _manager.Initialize(CannonBase.Instance, 3, 2.5f, 0, _bus);
        _manager.input!.RefreshPosition(new Vector2(640f, 300f));
        _manager.Shoot();
        // At most 150 frames, 5 s of game time. The frame that frees the first piece is still part
        // of Setup, and a shot that frees none throws, so a standing house is not timed as a
        // collapse.
        for (var i = 0; i < 150 && _freed == 0; i++) Frame();
        if (_freed == 0) throw new InvalidOperationException("the shot freed no piece");
    }

    [IterationCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = CollapseFrames)]
    public void CollapseFrame()
    {
        for (var i = 0; i < CollapseFrames; i++) Frame();
    }

    private void Frame()
    {
        // The bus is pumped before the step, so events queued during a step are delivered at the
        // start of the next frame.
        _bus!.Update();
        _host!.Step(FrameDt);
    }

    /// <summary>Four walls of 15 × 5 bricks (300 pieces) around the origin, the cannon 14 units in front.</summary>
    private static DemolishManager Build()
    {
        var camGo = new GameObject("MainCamera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 3f, -22f);
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.LookAt(new Vector3(0f, 1.2f, -4f));
        var ground = new GameObject("Ground") { tag = "DefaultCollider" };
        // A box 1 unit high centred at -0.5 puts the ground's top at y = 0, where the lowest
        // bricks begin.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);

        var houseGo = new GameObject("House");
        var house = houseGo.AddComponent<DemolishHouse>();
        var brick = new Vector3(1f, 0.5f, 0.5f);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (var wall = 0; wall < 4; wall++)
            for (var row = 0; row < 5; row++)
                for (var i = 0; i < 15; i++)
                {
                    // Centres of 15 one-unit bricks: i = 0 gives -7 and i = 14 gives 7, so a wall
                    // runs from -7.5 to 7.5.
                    var along = -7.5f + i + 0.5f;
                    // Half a brick up plus 1 mm of air per row: row 0 is centred at 0.25, row 4 at
                    // 2.254.
                    var y = brick.Y * (row + 0.5f) + row * 0.001f;
                    // With a half depth of 0.25 the inner faces lie at 7.51, just past the wall
                    // ends at 7.5, so bricks do not overlap at the corners.
                    const float across = 7.76f;
                    var piece = new GameObject("brick");
                    piece.transform.SetParent(houseGo.transform, false);
                    (piece.transform.position, piece.transform.rotation) = wall switch
                    {
                        0 => (new Vector3(along, y, -across), Quaternion.Identity),
                        1 => (new Vector3(along, y, across), Quaternion.Identity),
                        2 => (new Vector3(-across, y, along), quarter),
                        _ => (new Vector3(across, y, along), quarter),
                    };
                    // Colliders are 2% smaller than the bricks' spacing, leaving 0.02 between
                    // neighbours in a row, so pieces do not start in contact.
                    piece.AddComponent<BoxCollider>().size = brick * 0.98f;
                    // Kinematic bodies ignore gravity and forces, so the house stands until its
                    // pieces are released.
                    piece.AddComponent<Rigidbody>().isKinematic = true;
                }

        var cannonGo = new GameObject("Cannon");
        cannonGo.transform.position = new Vector3(0f, 0f, -20f);
        var root = new GameObject("Root").transform;
        root.SetParent(cannonGo.transform, false);
        root.localPosition = new Vector3(0f, 1f, 0f);
        var fire = new GameObject("FirePoint").transform;
        fire.SetParent(root, false);
        // Together with the root's offset this puts the muzzle at (0, 1.5, -19), 11.24 units from
        // the centre of the front wall at z = -7.76.
        fire.localPosition = new Vector3(0f, 0.5f, 1f);
        var bulletGo = new GameObject("Bullet");
        // This object is only the cannon's template, so it is inactive before its components are
        // added.
        bulletGo.SetActive(false);
        var rb = bulletGo.AddComponent<Rigidbody>();
        // Kinematic, without gravity and with a trigger collider: physics neither drops the bullet
        // nor bounces it off bricks.
        rb.isKinematic = true;
        rb.useGravity = false;
        var sphere = bulletGo.AddComponent<SphereCollider>();
        sphere.radius = 0.35f;
        sphere.isTrigger = true;
        var blast = new GameObject("Blast");
        blast.transform.SetParent(bulletGo.transform, false);
        var ps = blast.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.duration = 1f;
        var effect = blast.AddComponent<ParticleEffect>();
        effect.particles = [ps];
        var bullet = bulletGo.AddComponent<BulletController>();
        bullet.rigid = rb;
        bullet.collider = sphere;
        bullet.speed = 28f;
        bullet.force = 900f;
        bullet.particleEffect = effect;
        var cannon = cannonGo.AddComponent<Cannon>();
        cannon.rootObj = root;
        cannon.firePoint = fire;
        cannon.template = bullet;
        cannon.trajectory = cannonGo.AddComponent<BulletTrajectory>();
        cannon.painter = cannonGo.AddComponent<BulletTrajectoryPainter>();
        cannon.painter.lineRenderer = new GameObject("Line").AddComponent<LineRenderer>();

        var ui = new GameObject("Input");
        var input = ui.AddComponent<InputController>();
        var marker = ui.AddComponent<ScreenPointController>();
        marker.input = input;
        var ray = ui.AddComponent<ScreenRaycast>();
        ray.worldCamera = cam;
        // Build only wires the references; the caller must still call Initialize before shooting.
        var manager = new GameObject("Demolish").AddComponent<DemolishManager>();
        manager.simpleInput = input;
        manager.input = marker;
        manager.raycast = ray;
        manager.house = house;
        return manager;
    }
}
