/*
 * Swings a needle on a sine curve and keeps the angle where it stops. StartSwing puts the needle
 * at maxAngle, then each Update advances a SwingValue and turns its value into Angle and the
 * pointer's z rotation. StopSwing only clears the flag, so Angle and Value can still be read
 * afterwards.
 */
using System.Numerics;

namespace Tarnwick
{
    /// <summary>A sine oscillator from 0 to 1 and back at <c>_speed</c> radians per second of scaled time.</summary>
    public class SwingValue
    {
        /// <summary>
        /// Minus half pi, where the sine is -1, so Value starts at 0.
        /// </summary>
        private const float Start = -1.5707964f;
        private readonly float _speed;
        private float _time = Start;

        public SwingValue(float speed) => _speed = speed;

        public float Value { get; private set; }

        public void Update()
        {
            _time += Time.deltaTime * _speed;
            // At speed pi: 0.5 after half a second, 1 after one second, back to 0 after two.
            Value = (MathF.Sin(_time) + 1f) * 0.5f;
        }

        public void ResetValue()
        {
            _time = Start;
            Value = 0f;
        }
    }
}

namespace Tarnwick.BossBattle
{
    /// <summary>The power pointer: a needle swinging between two angles until the player stops it.</summary>
    public class PointerRotate : Behaviour
    {
        public Transform? pointer;
        public float speed = MathF.PI;
        public float minAngle = -60f;
        public float maxAngle = 60f;
        private Vector3 _tempEuler;
        private bool _swing;
        private SwingValue? _swingValue;

        public float Angle { get; private set; }

        public float Value => _swingValue?.Value ?? 0f;

        /// <summary>True while the needle swings.</summary>
        public bool Swinging => _swing;

        public void InitAngle()
        {
            Angle = maxAngle;
            Apply();
            // A new oscillator restarts the phase and takes up the current speed.
            _swingValue = new SwingValue(speed);
        }

        public void StartSwing()
        {
            _swing = true;
            InitAngle();
        }

        public void StopSwing() => _swing = false;

        protected override void Update()
        {
            if (!_swing || _swingValue is null) return;
            _swingValue.Update();
            // Inverted: with the default angles, Value 0 gives 60, 0.5 gives 0 and 1 gives -60.
            Angle = Mathf.LerpUnclamped(minAngle, maxAngle, 1f - _swingValue.Value);
            Apply();
        }

        private void Apply()
        {
            if (Object.IsNull(pointer)) return;
            var e = pointer!.localEulerAngles;
            _tempEuler = new Vector3(e.X, e.Y, Angle);
            pointer.localEulerAngles = _tempEuler;
        }
    }
}
