/*
 * Moves a running spin forward each frame: once more than 0.5 seconds have passed and rotation is
 * not held, it applies the deck and stops reel 0, then stops each further reel when the one before
 * has completed.
 */
namespace Tarnwick.Slots;

public partial class SlotGame
{
    protected override void Update()
    {
        if (!_inSpin) return;
        if (_activeReel == -1)
        {
            _spinAge += Time.deltaTime;
            if (_spinAge <= 0.5f || _rotating) return;
            _activeReel = 0;
            ApplyResult();
            StopReel(0);
            return;
        }
        if (!Reels[_activeReel].IsCompleted()) return;
        var last = Reels.Count - 1;
        if (_activeReel == last)
        {
            // Cleared before the callback, so the callback can start the next spin.
            _inSpin = false;
            _activeReel = -1;
            SpinEndCallback?.Invoke();
            return;
        }
        if (_activeReel == last - 1 && isEndSlowly)
        {
            BoundSpeed = EndSlowlyBoundSpeed;
            Acceleration = EndSlowlyAcceleration;
            SpeedMax = EndSlowlySpeedMax;
            // With the next-to-last reel at rest, the last one spins on at the slow-ending speeds
            // until this time exceeds EndSlowlyTime.
            _endSlowlyAge += Time.deltaTime;
            if (_endSlowlyAge <= EndSlowlyTime) return;
        }
        StopReel(_activeReel + 1);
    }

    private void StopReel(int index)
    {
        _activeReel = index;
        Reels[index].Stop();
        ReelStopCallback?.Invoke(index);
    }
}
