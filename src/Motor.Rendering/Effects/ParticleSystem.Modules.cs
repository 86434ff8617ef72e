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

        public float duration { get => _ps.Duration; set => _ps.Duration = MathF.Max(0.05f, value); }
        public bool loop { get => _ps.Loop; set => _ps.Loop = value; }
        public bool playOnAwake { get => _ps.PlayOnAwake; set => _ps.PlayOnAwake = value; }
        public MinMaxCurve startDelay { get => _ps.StartDelay; set => _ps.StartDelay = value; }
        public float startDelayMultiplier { get => _ps.StartDelay.Max; set => _ps.StartDelay.Scale(value); }
        public MinMaxCurve startLifetime { get => _ps.StartLifetime; set => _ps.StartLifetime = value; }
        public float startLifetimeMultiplier { get => _ps.StartLifetime.Max; set => _ps.StartLifetime.Scale(value); }
        public MinMaxCurve startSpeed { get => _ps.StartSpeed; set => _ps.StartSpeed = value; }
        public float startSpeedMultiplier { get => _ps.StartSpeed.Max; set => _ps.StartSpeed.Scale(value); }
        public MinMaxCurve startSize { get => _ps.StartSize; set => _ps.StartSize = value; }
        public float startSizeMultiplier { get => _ps.StartSize.Max; set => _ps.StartSize.Scale(value); }
        public MinMaxGradient startColor { get => _ps.StartColor; set => _ps.StartColor = value; }
        public MinMaxCurve gravityModifier { get => _ps.GravityModifier; set => _ps.GravityModifier = value; }
        public float gravityModifierMultiplier { get => _ps.GravityModifier.Max; set => _ps.GravityModifier.Scale(value); }
        public ParticleSystemSimulationSpace simulationSpace { get => _ps.SimulationSpace; set => _ps.SimulationSpace = value; }
        public float simulationSpeed { get => _ps.SimulationSpeed; set => _ps.SimulationSpeed = MathF.Max(0f, value); }
        public int maxParticles { get => _ps.MaxParticles; set => _ps.MaxParticles = Math.Max(0, value); }
    }

    /// <summary>Rate over time and bursts.</summary>
    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) => _ps = ps;

        public bool enabled { get => _ps.EmissionEnabled; set => _ps.EmissionEnabled = value; }
        public MinMaxCurve rateOverTime { get => _ps.RateOverTime; set => _ps.RateOverTime = value; }
        public float rateOverTimeMultiplier { get => _ps.RateOverTime.Max; set => _ps.RateOverTime.Scale(value); }
        public int burstCount => _ps._bursts.Count;

        public void SetBursts(Burst[] bursts)
        {
            _ps._bursts.Clear();
            _ps._bursts.AddRange(bursts.Take(64));
            _ps.ResetBursts();
        }

        public void SetBurst(int index, Burst burst)
        {
            if (index >= 0 && index < _ps._bursts.Count) _ps._bursts[index] = burst;
        }

        public Burst GetBurst(int index) => _ps._bursts[index];

        public int GetBursts(Burst[] bursts)
        {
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

        public bool enabled { get => _ps.ShapeEnabled; set => _ps.ShapeEnabled = value; }
        public ParticleSystemShapeType shapeType { get => _ps.ShapeType; set => _ps.ShapeType = value; }
        public float angle { get => _ps.ShapeAngle; set => _ps.ShapeAngle = Math.Clamp(value, 0f, 90f); }
        public float radius { get => _ps.ShapeRadius; set => _ps.ShapeRadius = MathF.Max(0f, value); }
        public Vector3 scale { get => _ps.ShapeScale; set => _ps.ShapeScale = value; }
    }
}
