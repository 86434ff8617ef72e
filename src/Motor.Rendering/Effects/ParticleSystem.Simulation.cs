/*
 * Ages, moves and emits one system's particles. Advance, called by Update and in short steps by
 * Simulate, first moves the living particles, then passes dt to Emitting, which walks the cycle
 * clock and calls EmitOne for rate and bursts. EmitOne, also reached from Emit, takes a start
 * point and direction from ShapePoint. Emitting relies on the clock, delay, accumulator and burst
 * state that PlaySelf sets up.
 */
using System.Numerics;

namespace Motor;

// Emission, bursts and moving particles on.
public sealed partial class ParticleSystem
{
    private void Advance(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0, -9.81f, 0);
        // Backwards, so RemoveAt shifts only entries already visited.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles.RemoveAt(i);
                continue;
            }
            // The low 16 bits of the particle's seed give a fixed fraction 0..1, so a random
            // gravity range yields the same pick in each step.
            p.velocity += gravity * GravityModifier.Evaluate(0f, (p.randomSeed & 0xffff) / 65535f) * dt;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
        // Runs after the move, so new particles first age and move on the next step.
        if (_playing && _emittingNow) Emitting(dt);
        if (_playing && !_emittingNow && _particles.Count == 0) _playing = false;
    }

    private void Emitting(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // The overshoot is emission time: 0.1 s of delay left and a dt of 0.25 leave 0.15 s to
            // emit.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        // Splits dt at the cycle end: with Duration 5, _time 4.9 and dt 0.3, one pass takes 0.1
        // and, when looping, the next takes 0.2 from zero.
        while (dt > 0f)
        {
            var left = Duration - _time;
            var step = MathF.Min(dt, left);
            var from = _time;
            _time += step;
            dt -= step;
            if (EmissionEnabled)
            {
                _emitAccumulator += RateOverTime.Evaluate(from / Duration, (float)_random.NextDouble()) * step;
                // A little slack so float sums like 50 x 0.2 still make 10.
                while (_emitAccumulator >= 1f - 1e-4f)
                {
                    _emitAccumulator -= 1f;
                    EmitOne();
                }
                for (var b = 0; b < _bursts.Count && b < _burstNext.Length; b++)
                {
                    var burst = _bursts[b];
                    // A cycleCount of 0 or less repeats until Duration; a failed probability roll
                    // still uses up a cycle.
                    while ((burst.cycleCount <= 0 || _burstCycles[b] < burst.cycleCount) && _burstNext[b] <= _time && _burstNext[b] <= Duration)
                    {
                        if (_random.NextDouble() <= burst.probability)
                        {
                            var n = (int)MathF.Round(burst.count.Evaluate(0f, (float)_random.NextDouble()));
                            for (var k = 0; k < n; k++) EmitOne();
                        }
                        _burstCycles[b]++;
                        // The minimum step lets an interval of 0 move on, so the loop ends.
                        _burstNext[b] += MathF.Max(0.0001f, burst.repeatInterval);
                    }
                }
            }
            if (_time >= Duration - 1e-6f)
            {
                if (Loop)
                {
                    _time = 0f;
                    ResetBursts();
                }
                else
                {
                    _emittingNow = false;
                    if (_particles.Count == 0) _playing = false;
                    return;
                }
            }
            // Without a positive Duration dt never shrinks and the loop would not end.
            if (Duration <= 0f) return;
        }
    }

    private void EmitOne()
    {
        // The accumulator has already been charged, so dropped particles are not made up later.
        if (_particles.Count >= MaxParticles) return;
        var r = (float)_random.NextDouble();
        var (pos, dir) = ShapePoint();
        var speed = StartSpeed.Evaluate(0f, (float)_random.NextDouble());
        var life = MathF.Max(0.0001f, StartLifetime.Evaluate(0f, r));
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = transform.localToWorldMatrix;
            pos = Vector3.Transform(pos, m);
            // Normalizing keeps the object's scale out of the speed.
            dir = Vector3.Normalize(Vector3.TransformNormal(dir, m));
        }
        _particles.Add(new Particle
        {
            position = pos,
            velocity = dir * speed,
            startLifetime = life,
            remainingLifetime = life,
            startSize = StartSize.Evaluate(0f, (float)_random.NextDouble()),
            startColor = StartColor.Evaluate(0f, (float)_random.NextDouble()),
            randomSeed = (uint)_random.Next(),
        });
    }

    private (Vector3 Pos, Vector3 Dir) ShapePoint()
    {
        if (!ShapeEnabled) return (Vector3.Zero, Vector3.UnitZ);
        float Rnd() => (float)_random.NextDouble();
        switch (ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    var d = RandomUnit();
                    if (ShapeType == ParticleSystemShapeType.Hemisphere && d.Z < 0) d.Z = -d.Z;
                    // The cube root fills the volume evenly: a roll of 0.125 lands at half the
                    // radius, which encloses an eighth of the sphere.
                    return (d * ShapeRadius * MathF.Cbrt(Rnd()), d);
                }
            case ParticleSystemShapeType.Box:
                {
                    var p = new Vector3(Rnd() - 0.5f, Rnd() - 0.5f, Rnd() - 0.5f) * ShapeScale;
                    return (p, Vector3.UnitZ);
                }
            case ParticleSystemShapeType.Circle:
                {
                    var a = Rnd() * MathF.Tau;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    return (d * ShapeRadius * MathF.Sqrt(Rnd()), d);
                }
            default:
                {
                    // Cone opening along +Z from a disc of the shape radius.
                    var a = Rnd() * MathF.Tau;
                    var rr = MathF.Sqrt(Rnd());
                    var disc = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * rr;
                    var spread = MathF.Sin(ShapeAngle * MathF.PI / 180f);
                    // Tilt grows towards the rim: at angle 25, rr 0 flies straight along +Z and rr
                    // 1 leans the full 25 degrees.
                    var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, MathF.Cos(ShapeAngle * MathF.PI / 180f * rr)));
                    return (disc * ShapeRadius, dir);
                }
        }
    }

    private Vector3 RandomUnit()
    {
        // Uniform z with a uniform angle covers the sphere evenly.
        var z = (float)_random.NextDouble() * 2f - 1f;
        var a = (float)_random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
