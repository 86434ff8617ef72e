/*
 * Runs one current state and switches it through ChangeState, which checks a table filled by
 * AddStateRelationShip. Allowed changes must be registered beforehand, as a missing one is logged
 * and dropped. Update executes the current state alone, while messages it does not handle go on to
 * the global state.
 */
namespace FrameWork;

/// <summary>A state machine with an explicit table of allowed changes, a previous state and a global state.</summary>
public class EzFsmSystem
{
    private readonly Dictionary<EzFsmState, List<EzFsmState>> _stateMap = new();

    /// <summary>
    /// The starting state is stored without its Enter being called.
    /// </summary>
    public EzFsmSystem(EzFsmState? curState, EzFsmState? preState, EzFsmState? globalState)
    {
        CurState = curState;
        PreState = preState;
        GlobalState = globalState;
    }

    public EzFsmState? CurState { get; protected set; }

    public EzFsmState? PreState { get; protected set; }

    public EzFsmState? GlobalState { get; protected set; }

    /// <summary>Allows the change from <paramref name="state"/> to <paramref name="relationState"/>.</summary>
    public void AddStateRelationShip(EzFsmState state, EzFsmState relationState)
    {
        if (!_stateMap.TryGetValue(state, out var list))
        {
            list = new List<EzFsmState>();
            _stateMap.Add(state, list);
        }
        list.Add(relationState);
    }

    public void ChangeState(EzFsmState? newState)
    {
        if (newState is null) return;
        var cur = CurState;
        // Changes into or out of the global state skip the table. When both the current and global
        // states are null they match, so the first change passes.
        if (!ReferenceEquals(cur, GlobalState) && !ReferenceEquals(newState, GlobalState))
        {
            if (cur is null || !_stateMap.TryGetValue(cur, out var allowed) || !allowed.Contains(newState))
            {
                CoreLog.LogError(string.Format("Can not change fsm state {0} to {1}", cur, newState));
                return;
            }
        }
        CoreLog.Log(string.Format("Change fsm state {0} to {1}", cur, newState));
        PreState = cur;
        // A machine made without a current state has nothing to leave.
        cur?.Exit();
        CurState = newState;
        newState.Enter();
    }

    /// <summary>
    /// The way back needs its own table entry unless the global state is involved.
    /// </summary>
    public void RevertToPreState() => ChangeState(PreState);

    public void Update() => CurState?.Execute();

    public bool HandleMessage(object msg)
    {
        if (CurState is not null && CurState.OnMessage(msg)) return true;
        return GlobalState?.OnMessage(msg) ?? false;
    }

    public bool IsInState(EzFsmState state) => ReferenceEquals(state, CurState);
}
