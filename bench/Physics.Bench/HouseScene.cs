/*
 * Builds the same exploding brick house for two engines, so that their step times can be compared.
 * Bricks and Kick supply positions and pushes to both versions, and the shared constants fix step
 * length, step count and brick size. Each constructor places the ground and bricks and then
 * applies the kicks; Run then advances 250 steps of 0.02 s, which is 5 simulated seconds. Run
 * carries on from the current state, so a fresh collapse needs a new object.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Motor;

namespace Physics.Bench;

/// <summary>
/// A house of 300 bricks (four walls, 15 bricks long and 5 high) on a ground box, blown apart from its middle.
/// Built once through Motor's components and once directly on the physics library with the same settings.
/// </summary>
internal static class HouseScene
{
    public const float Dt = 0.02f;
    public const int Steps = 250;
    public const float Friction = 0.6f;
    public static readonly Vector3 BrickSize = new(1f, 0.5f, 0.5f);
    private static readonly Vector3 Blast = new(0f, 0.5f, 0f);

    // Motor maps drag 0 and angular drag 0.05 per second to these per-step factors.
    private static readonly float AngularDamping = 0.05f * Dt / (1f + 0.05f * Dt);

    /// <summary>
    /// Yields the bricks wall by wall and row by row in a fixed order, so both houses create them
    /// in the same sequence.
    /// </summary>
    public static IEnumerable<(Vector3 Position, Quaternion Rotation)> Bricks()
    {
        const int length = 15;
        const int rows = 5;
        // 15 bricks of length 1 give 7.5, so the centres along a wall run from -7 to 7.
        var half = length * BrickSize.X * 0.5f;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (var wall = 0; wall < 4; wall++)
        {
            for (var row = 0; row < rows; row++)
            {
                for (var i = 0; i < length; i++)
                {
                    var along = -half + (i + 0.5f) * BrickSize.X;
                    // Row 0 is centred at 0.25 and row 4 at 2.25 + 0.004 = 2.254. The extra 0.001
                    // per row leaves a thin gap, so stacked bricks don't start out overlapping.
                    var y = BrickSize.Y * (row + 0.5f) + row * 0.001f;
                    // 7.5 + 0.25 + 0.01 = 7.76 puts each wall just outside the ends of its
                    // neighbours, so the corners don't intersect.
                    var across = half + BrickSize.Z * 0.5f + 0.01f;
                    // The first two walls run along X. The other two swap the coordinates and turn
                    // the brick a quarter about Y, so its long side follows Z.
                    yield return wall switch
                    {
                        0 => (new Vector3(along, y, -across), Quaternion.Identity),
                        1 => (new Vector3(along, y, across), Quaternion.Identity),
                        2 => (new Vector3(-across, y, along), quarter),
                        _ => (new Vector3(across, y, along), quarter),
                    };
                }
            }
        }
    }

    /// <summary>The push each brick gets at the start: away from the blast, weaker with distance.</summary>
    public static Vector3 Kick(Vector3 position)
    {
        var d = position - Blast;
        var distance = d.Length();
        // Adding UnitY tilts the push upwards. The strength falls linearly from 12 to 0 at
        // distance 20: a brick 10 away gets 12 * 0.5 = 6. The farthest corner bricks are about
        // 10.6 away, so the whole house is pushed.
        return Vector3.Normalize(d + Vector3.UnitY) * (12f * MathF.Max(0f, 1f - distance / 20f));
    }

    public sealed class MotorHouse : IDisposable
    {
        public readonly MotorHost Host;
        public readonly List<Rigidbody> Pieces = new();

        public MotorHouse()
        {
            Debug.WriteToConsole = false;
            Host = new MotorHost();
            // Equal to the delta that Run passes to Host.Step, so a frame and a fixed step have
            // the same length and the step counts of the two houses stay comparable.
            Time.fixedDeltaTime = Dt;
            var ground = new GameObject("ground");
            // The ground box is 1 thick, so a centre at -0.5 puts its top at 0, where the lowest
            // bricks rest.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
            var house = new GameObject("house");
            foreach (var (pos, rot) in Bricks())
            {
                var go = new GameObject("brick");
                go.transform.SetParent(house.transform, false);
                go.transform.SetPositionAndRotation(pos, rot);
                go.AddComponent<BoxCollider>().size = BrickSize;
                Pieces.Add(go.AddComponent<Rigidbody>());
            }
            foreach (var p in Pieces) p.AddForce(Kick(p.transform.position), ForceMode.Impulse);
        }

        public void Run()
        {
            for (var i = 0; i < Steps; i++) Host.Step(Dt);
        }

        public void Dispose() => Host.Dispose();
    }

    public sealed class JitterHouse : IDisposable
    {
        public readonly World World;
        public readonly List<RigidBody> Pieces = new();

        public JitterHouse()
        {
            World = new World { Gravity = new JVector(0f, -9.81f, 0f) };
            var ground = World.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.Friction = Friction;
            ground.AddShape(new BoxShape(100f, 1f, 100f));
            ground.Position = new JVector(0f, -0.5f, 0f);
            foreach (var (pos, rot) in Bricks())
            {
                var b = World.CreateRigidBody();
                b.Friction = Friction;
                b.Position = new JVector(pos.X, pos.Y, pos.Z);
                b.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
                b.Damping = (0f, AngularDamping);
                b.AddShape(new BoxShape(BrickSize.X, BrickSize.Y, BrickSize.Z));
                // Comes after AddShape because the inertia is computed from the attached shapes.
                // With mass 1, an impulse of 6 changes the speed by 6.
                b.SetMassInertia(1f);
                Pieces.Add(b);
            }
            foreach (var b in Pieces)
            {
                var k = Kick(new Vector3(b.Position.X, b.Position.Y, b.Position.Z));
                var impulse = new JVector(k.X, k.Y, k.Z);
                b.ApplyImpulse(in impulse, true);
            }
        }

        public void Run()
        {
            // The false keeps the solver on the calling thread.
            for (var i = 0; i < Steps; i++) World.Step(Dt, false);
        }

        public void Dispose() => World.Dispose();
    }
}
