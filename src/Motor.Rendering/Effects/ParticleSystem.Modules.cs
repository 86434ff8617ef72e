using System.Numerics;

namespace Motor;

// The module views onto the main, emission and shape settings.
public sealed partial class ParticleSystem
{
    internal List<Burst> Bursts => _bursts;

    /// <summary>Duration, looping, start values, gravity and simulation settings.</summary>
    public readonly struct MainModule
    {
        private readonly ParticleSystem _ps;
        internal MainModule(ParticleSystem ps) => _ps = ps;

        /// <summary>Seconds of one emission cycle (at least 0.05).</summary>
        public float duration { get => _ps.Duration; set => _ps.Duration = MathF.Max(0.05f, value); }
        /// <summary>Starts a new cycle when one ends; otherwise emission stops after the first.</summary>
        public bool loop { get => _ps.Loop; set => _ps.Loop = value; }
        /// <summary>Plays on the first enable.</summary>
        public bool playOnAwake { get => _ps.PlayOnAwake; set => _ps.PlayOnAwake = value; }
        /// <summary>Seconds before emission begins after a play, picked once per play.</summary>
        public MinMaxCurve startDelay { get => _ps.StartDelay; set => _ps.StartDelay = value; }
        /// <summary>The delay's upper value; setting it scales the range to match.</summary>
        public float startDelayMultiplier { get => _ps.StartDelay.Max; set => _ps.StartDelay.Scale(value); }
        /// <summary>Seconds each new particle lives.</summary>
        public MinMaxCurve startLifetime { get => _ps.StartLifetime; set => _ps.StartLifetime = value; }
        /// <summary>The lifetime's upper value; setting it scales the range to match.</summary>
        public float startLifetimeMultiplier { get => _ps.StartLifetime.Max; set => _ps.StartLifetime.Scale(value); }
        /// <summary>Units per second each new particle leaves the shape at.</summary>
        public MinMaxCurve startSpeed { get => _ps.StartSpeed; set => _ps.StartSpeed = value; }
        /// <summary>The speed's upper value; setting it scales the range to match.</summary>
        public float startSpeedMultiplier { get => _ps.StartSpeed.Max; set => _ps.StartSpeed.Scale(value); }
        /// <summary>World width of each new particle's quad.</summary>
        public MinMaxCurve startSize { get => _ps.StartSize; set => _ps.StartSize = value; }
        /// <summary>The size's upper value; setting it scales the range to match.</summary>
        public float startSizeMultiplier { get => _ps.StartSize.Max; set => _ps.StartSize.Scale(value); }
        /// <summary>Colour of each new particle.</summary>
        public MinMaxGradient startColor { get => _ps.StartColor; set => _ps.StartColor = value; }
        /// <summary>Multiple of 9.81 units/s² pulling particles down −Y of their simulation space.</summary>
        public MinMaxCurve gravityModifier { get => _ps.GravityModifier; set => _ps.GravityModifier = value; }
        /// <summary>The gravity's upper value; setting it scales the range to match.</summary>
        public float gravityModifierMultiplier { get => _ps.GravityModifier.Max; set => _ps.GravityModifier.Scale(value); }
        /// <summary>Whether particles move with the object or stay in the world.</summary>
        public ParticleSystemSimulationSpace simulationSpace { get => _ps.SimulationSpace; set => _ps.SimulationSpace = value; }
        /// <summary>Multiplies the frame's scaled time for this system (0 or more).</summary>
        public float simulationSpeed { get => _ps.SimulationSpeed; set => _ps.SimulationSpeed = MathF.Max(0f, value); }
        /// <summary>Living particles at most; emission beyond it is dropped.</summary>
        public int maxParticles { get => _ps.MaxParticles; set => _ps.MaxParticles = Math.Max(0, value); }
    }

    /// <summary>Rate over time and bursts.</summary>
    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) => _ps = ps;

        /// <summary>Whether rate and bursts emit; <see cref="ParticleSystem.Emit"/> works either way.</summary>
        public bool enabled { get => _ps.EmissionEnabled; set => _ps.EmissionEnabled = value; }
        /// <summary>Particles per second, picked afresh each frame.</summary>
        public MinMaxCurve rateOverTime { get => _ps.RateOverTime; set => _ps.RateOverTime = value; }
        /// <summary>The rate's upper value; setting it scales the range to match.</summary>
        public float rateOverTimeMultiplier { get => _ps.RateOverTime.Max; set => _ps.RateOverTime.Scale(value); }
        /// <summary>How many bursts are set.</summary>
        public int burstCount => _ps._bursts.Count;

        /// <summary>Replaces the bursts (the first 64; null or empty: none) and rearms them for the current cycle.</summary>
        public void SetBursts(Burst[]? bursts)
        {
            _ps._bursts.Clear();
            if (bursts is not null) _ps._bursts.AddRange(bursts.Take(64));
            _ps.ResetBursts();
        }

        /// <summary>Replaces one burst; an index out of range logs an error and changes nothing.</summary>
        public void SetBurst(int index, Burst burst)
        {
            if (index < 0 || index >= _ps._bursts.Count)
            {
                Debug.LogError($"EmissionModule.SetBurst: index {index} out of bounds (burstCount {_ps._bursts.Count})");
                return;
            }
            _ps._bursts[index] = burst;
        }

        /// <summary>One burst; an empty one for an index out of range.</summary>
        public Burst GetBurst(int index) => index >= 0 && index < _ps._bursts.Count ? _ps._bursts[index] : default;

        /// <summary>Copies as many bursts as fit into <paramref name="bursts"/>; returns how many.</summary>
        public int GetBursts(Burst[] bursts)
        {
            ArgumentNullException.ThrowIfNull(bursts);
            var n = Math.Min(bursts.Length, _ps._bursts.Count);
            for (var i = 0; i < n; i++) bursts[i] = _ps._bursts[i];
            return n;
        }
    }

    /// <summary>Where particles start and which way they fly.</summary>
    public readonly struct ShapeModule
    {
        private readonly ParticleSystem _ps;
        internal ShapeModule(ParticleSystem ps) => _ps = ps;

        /// <summary>When off, particles start at the origin and fly along +Z.</summary>
        public bool enabled { get => _ps.ShapeEnabled; set => _ps.ShapeEnabled = value; }
        /// <summary>The emitter's shape.</summary>
        public ParticleSystemShapeType shapeType { get => _ps.ShapeType; set => _ps.ShapeType = value; }
        /// <summary>Cone spread in degrees, 0..90.</summary>
        public float angle { get => _ps.ShapeAngle; set => _ps.ShapeAngle = Math.Clamp(value, 0f, 90f); }
        /// <summary>Radius of the sphere, hemisphere, cone base or circle (0 or more).</summary>
        public float radius { get => _ps.ShapeRadius; set => _ps.ShapeRadius = MathF.Max(0f, value); }
        /// <summary>Size of the box shape.</summary>
        public Vector3 scale { get => _ps.ShapeScale; set => _ps.ShapeScale = value; }
    }
}
