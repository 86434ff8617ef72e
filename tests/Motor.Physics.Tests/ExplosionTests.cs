/*
 * Checks explosion forces on a 3 by 3 by 3 stack of unit boxes and on three separate boxes. Stack
 * builds the pieces on layer 8, either free or kinematic, and the tests let them settle, note
 * their positions, apply the blast and compare afterwards. One test finds its targets with an
 * overlap query and frees them first. The last turns gravity off to measure the falloff with
 * distance.
 */
using System.Numerics;

namespace Motor.PhysicsTests;

public sealed class ExplosionTests : PhysicsFixture
{
    private List<Rigidbody> Stack(bool kinematic)
    {
        var house = new GameObject("house");
        var pieces = new List<Rigidbody>();
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
                for (var z = 0; z < 3; z++)
                {
                    // Spacing of 1.01 sideways and 1.001 upwards leaves small gaps between unit
                    // boxes, so they do not start out overlapping and push each other apart.
                    // Centres run from -1.01 to 1.01, and the lowest layer rests at 0.5.
                    var rb = DynamicBox($"piece{x}{y}{z}", new Vector3(x * 1.01f - 1.01f, 0.5f + y * 1.001f, z * 1.01f - 1.01f), kinematic: kinematic);
                    rb.gameObject.layer = 8;
                    rb.transform.SetParent(house.transform, true);
                    pieces.Add(rb);
                }
        return pieces;
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 12f)]
    [InlineData(ForceMode.Force, 600f)]
    public void Stack_knocked_by_an_explosion_scatters_and_nothing_ends_below_the_ground(ForceMode mode, float force)
    {
        Ground();
        var pieces = Stack(kinematic: false);
        // Settling first closes the gaps, so the distances measured later come from the blast.
        StepSeconds(1f);
        var before = pieces.Select(p => p.transform.position).ToArray();

        var blast = new Vector3(-2.5f, 1f, 0f);
        foreach (var p in pieces) p.AddExplosionForce(force, blast, 8f, 0.5f, mode);
        StepSeconds(3f);

        for (var i = 0; i < pieces.Count; i++)
        {
            var now = pieces[i].transform.position;
            Assert.True(Vector3.Distance(now, before[i]) > 0.3f, $"{pieces[i].name} moved only {Vector3.Distance(now, before[i])}");
            Assert.True(now.Y > 0.45f, $"{pieces[i].name} ended at y = {now.Y}");
        }
        // Pushed away from the blast on the -x side.
        Assert.True(pieces.Average(p => p.transform.position.X) > 1f);
    }

    [Fact]
    public void Blast_frees_the_kinematic_pieces_it_overlaps_the_way_a_bullet_does()
    {
        Ground();
        var pieces = Stack(kinematic: true);
        StepSeconds(0.5f);
        var before = pieces.ToDictionary(p => p, p => p.transform.position);
        var buffer = new Collider[150];
        var blast = new Vector3(0f, 3.6f, 0f);

        // The mask admits layer 8 alone, which keeps the ground on layer 0 out of the count. The
        // buffer is larger than the 27 pieces, so no hit is cut off.
        var count = Physics.OverlapSphereNonAlloc(blast, 1.2f, buffer, 1 << 8);
        var freed = 0;
        for (var i = 0; i < count; i++)
        {
            var rb = buffer[i].attachedRigidbody!;
            // Counted before the flag is cleared. As freed must equal count, no body may turn up
            // twice.
            if (rb.isKinematic) freed++;
            // Cleared before the push, so the force acts on a body that can move.
            rb.isKinematic = false;
            rb.AddExplosionForce(400f, blast, 1.2f, 2f);
        }
        // The middle piece goes straight up and may land back in its place: look at the whole flight.
        var farthest = pieces.ToDictionary(p => p, _ => 0f);
        for (var frame = 0; frame < 100; frame++)
        {
            StepFrames(1);
            foreach (var p in pieces) farthest[p] = MathF.Max(farthest[p], Vector3.Distance(p.transform.position, before[p]));
        }

        // The sphere above the stack reaches its top layer only.
        Assert.Equal(9, count);
        Assert.Equal(9, freed);
        foreach (var p in pieces)
        {
            var moved = farthest[p];
            // Exactly zero: pieces left kinematic may not shift even when freed ones fall back on
            // them.
            if (p.isKinematic) Assert.Equal(0f, moved);
            else Assert.True(moved > 0.1f, $"{p.name} moved {moved}");
            Assert.True(p.transform.position.Y > 0.45f, $"{p.name} at y = {p.transform.position.Y}");
        }
        Assert.Equal(18, pieces.Count(p => p.isKinematic));
    }

    [Fact]
    public void Explosion_beyond_its_radius_does_nothing_and_falls_off_inside_it()
    {
        // Without gravity the velocity after one step is due to the explosion alone.
        Physics.gravity = Vector3.Zero;
        var near = DynamicBox("near", new Vector3(1.5f, 0f, 0f));
        var mid = DynamicBox("mid", new Vector3(3.5f, 0f, 0f));
        var far = DynamicBox("far", new Vector3(6f, 0f, 0f));

        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        StepFrames(1);

        // Distances to the nearest face: 1 and 3 of a radius of 5.
        Assert.InRange(near.velocity.X, 7.9f, 8.1f);
        Assert.InRange(mid.velocity.X, 3.9f, 4.1f);
        Assert.Equal(Vector3.Zero, far.velocity);
    }
}
