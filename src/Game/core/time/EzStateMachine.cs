/*
 * Holds at most one active state, which Update drives until ChangeState swaps it; a null state
 * leaves the machine idle.
 */
namespace FrameWork;

/// <summary>The minimal state machine: a current and a previous state.</summary>
public class EzStateMachine
{
    private EzState? _preState;
    private EzState? _curState;

    public EzState? PreState => _preState;

    public EzState? CurState => _curState;

    public void ChangeState(EzState? newState, bool allowChangeSelf)
    {
        if (_curState is not null)
        {
            if (ReferenceEquals(newState, _curState) && !allowChangeSelf) return;
            // Exit runs before the fields move, so OnExit still sees the old CurState.
            _curState.OnExit();
            _preState = _curState;
            _curState = newState;
            _curState?.OnEnter();
            return;
        }
        // From idle, _preState is left alone: after A, null, B it still holds A.
        _curState = newState;
        _curState?.OnEnter();
    }

    public void Update(float deltaTime) => _curState?.OnUpdate(deltaTime);
}
