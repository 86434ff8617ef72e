/*
 * Builds a playable demolish scene from bare objects, so tests need no prefab. The constructor
 * creates the camera, ground, house, cannon with bullet template, input and virtual cameras, wires
 * them through their public fields, and hands the parts to the manager last. Tests reach the parts
 * through the read-only fields. AddShield is an optional extra step that also registers the shield
 * with the manager. The aim helpers work through Input.Drag, whose vector runs from the wanted
 * point to the marker, so the marker moves against the drag.
 */
using System.Numerics;
using Demolish;
using Framework.Effects;
using Motor;
using Object = Motor.Object;

namespace Game.Tests.Modes;

/// <summary>A demolish scene built in code: ground, a house of kinematic boxes, the cannon with its bullet, aim input and cameras.</summary>
internal sealed class DemolishScene
{
    public readonly Camera Camera;
    public readonly DemolishHouse House;
    public readonly Cannon Cannon;
    public readonly BulletController Template;
    public readonly InputController Input;
    public readonly ScreenPointController Marker;
    public readonly ScreenRaycast Raycast;
    public readonly CameraController Cameras;
    public readonly DemolishManager Manager;
    /// <summary>
    /// Filled with x outermost and z innermost, so a piece sits at (x * ny + y) * nz + z. By
    /// default there are 40, and Pieces[1] stands directly behind Pieces[0].
    /// </summary>
    public readonly List<Rigidbody> Pieces = new();
    /// <summary>
    /// Stays null until AddShield is called.
    /// </summary>
    public ShieldComponent? Shield;

    /// <summary>Builds the scene; the house is <paramref name="nx"/> × <paramref name="ny"/> × <paramref name="nz"/> unit boxes centred on z = 10.</summary>
    public DemolishScene(int nx = 5, int ny = 4, int nz = 2, float blastEffectSeconds = 1f)
    {
        var camGo = new GameObject("WorldCam");
        // Same height as the point it looks at, so the view is level and runs straight along +z.
        camGo.transform.position = new Vector3(0f, 2.3f, -12f);
        Camera = camGo.AddComponent<Camera>();
        camGo.transform.LookAt(new Vector3(0f, 2.3f, 10f));

        var ground = new GameObject("Ground") { tag = "DefaultCollider" };
        // Half the thickness below zero puts the top surface at y = 0, where the lowest boxes
        // rest.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);

        var houseGo = new GameObject("House");
        House = houseGo.AddComponent<DemolishHouse>();
        for (var x = 0; x < nx; x++)
            for (var y = 0; y < ny; y++)
                for (var z = 0; z < nz; z++)
                {
                    var piece = new GameObject($"piece{x}{y}{z}");
                    piece.transform.SetParent(houseGo.transform, false);
                    // Columns are centred on x = 0, from -2 to 2 when nx is 5. The first layer
                    // stands at z = 10 and further layers go behind it.
                    piece.transform.position = new Vector3(x - (nx - 1) * 0.5f, y + 0.5f, 10f + z);
                    // Slightly under one unit, which leaves a gap of 0.02 so that neighbouring
                    // colliders do not touch.
                    piece.AddComponent<BoxCollider>().size = new Vector3(0.98f, 0.98f, 0.98f);
                    var body = piece.AddComponent<Rigidbody>();
                    // Kinematic bodies ignore gravity and forces, so the house stands still until
                    // something releases its pieces.
                    body.isKinematic = true;
                    Pieces.Add(body);
                }

        var cannonGo = new GameObject("Cannon");
        var root = new GameObject("Root").transform;
        root.SetParent(cannonGo.transform, false);
        root.localPosition = new Vector3(0f, 1f, 0f);
        var barrel = new GameObject("Barrel").transform;
        barrel.SetParent(root, false);
        var fire = new GameObject("FirePoint").transform;
        fire.SetParent(barrel, false);
        // With the root one unit up and nothing rotated, shots start at (0, 1.5, 1).
        fire.localPosition = new Vector3(0f, 0.5f, 1f);
        var marker = new GameObject("TargetMarker");
        var unused = new GameObject("Unused").transform;
        var line = new GameObject("Line").AddComponent<LineRenderer>();

        var bulletGo = new GameObject("Bullet");
        // Switched off before it gets its components, and left so: it serves as the template for
        // the cannon's bullets.
        bulletGo.SetActive(false);
        var rb = bulletGo.AddComponent<Rigidbody>();
        // Kinematic, without gravity and with a trigger collider, so physics neither moves the
        // bullet nor lets it push what it meets; a touch is only reported.
        rb.isKinematic = true;
        rb.useGravity = false;
        var sphere = bulletGo.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.isTrigger = true;
        var look = new GameObject("Look");
        look.transform.SetParent(bulletGo.transform, false);
        var blast = new GameObject("Blast");
        blast.transform.SetParent(bulletGo.transform, false);
        var ps = blast.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        // This sets how long a spent bullet waits before it is recycled. The particle lifetime of
        // 0.1 is kept short so that, for durations above it, the effect lasts exactly this long.
        main.duration = blastEffectSeconds;
        main.startLifetime = 0.1f;
        var effect = blast.AddComponent<ParticleEffect>();
        effect.particles = [ps];
        Template = bulletGo.AddComponent<BulletController>();
        Template.rigid = rb;
        Template.collider = sphere;
        Template.speed = 30f;
        Template.force = 300f;
        Template.particleEffect = effect;
        // One object serves as both the normal and the perfect look, so a test cannot tell the two
        // apart by what is shown.
        Template.normalRenderObj = look;
        Template.perfectRenderObj = look;

        Cannon = cannonGo.AddComponent<Cannon>();
        Cannon.rootObj = root;
        Cannon.barrel = barrel;
        Cannon.firePoint = fire;
        Cannon.targetObj = marker;
        Cannon.unusedRoot = unused;
        Cannon.template = Template;
        Cannon.trajectory = cannonGo.AddComponent<BulletTrajectory>();
        Cannon.painter = cannonGo.AddComponent<BulletTrajectoryPainter>();
        Cannon.painter.lineRenderer = line;

        var ui = new GameObject("Input");
        Input = ui.AddComponent<InputController>();
        Marker = ui.AddComponent<ScreenPointController>();
        // The marker follows this input, which is why the aim helpers drag the input and read the
        // marker's position.
        Marker.input = Input;
        Raycast = ui.AddComponent<ScreenRaycast>();
        Raycast.worldCamera = Camera;

        var rig = new GameObject("Cameras");
        Cameras = rig.AddComponent<CameraController>();
        // The four cameras share one pose, so switching between them does not by itself change the
        // view.
        Cameras.idleCam.cam = VCam("Idle");
        Cameras.shootCam.cam = VCam("Shoot");
        Cameras.followCam.cam = VCam("Follow");
        Cameras.observeCam.cam = VCam("Observe");

        var managerGo = new GameObject("Demolish");
        Manager = managerGo.AddComponent<DemolishManager>();
        Manager.simpleInput = Input;
        Manager.input = Marker;
        Manager.raycast = Raycast;
        Manager.cameraController = Cameras;
        Manager.house = House;
    }

    private static VirtualCamera VCam(string name)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 3f, -10f);
        return go.AddComponent<VirtualCamera>();
    }

    /// <summary>A shield box tagged "Shield" in front of the house.</summary>
    public ShieldComponent AddShield()
    {
        var go = new GameObject("Shield") { tag = "Shield" };
        // Stands before the house's front face near z = 9.5. At 8 by 6 units it spans x from -4 to
        // 4 and y from -1 to 5, which covers a house of the default size.
        go.transform.position = new Vector3(0f, 2f, 8f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(8f, 6f, 0.2f);
        Shield = go.AddComponent<ShieldComponent>();
        Shield.collider = box;
        // The manager knows of the shield only through this field. A second call would replace the
        // reference and leave the earlier box in the scene.
        Manager.shieldComponent = Shield;
        return Shield;
    }

    /// <summary>Drags the marker from where it stands to the screen point <paramref name="screen"/>.</summary>
    public void AimAtScreen(Vector2 screen) => Input.Drag(Marker.Position - screen);

    /// <summary>Aims at the middle of the screen, the house's front.</summary>
    public void AimAtHouse() => AimAtScreen(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
}
