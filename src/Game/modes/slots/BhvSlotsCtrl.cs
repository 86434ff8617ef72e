/*
 * Connects the Lua scripts to a SlotGame: tables come in as lists of whole numbers, and reel stops
 * and the spin's end go out through two callbacks. Init must run first and takes effect once until
 * Release; before it, the other calls are ignored. The end callback receives 0 for a finished spin
 * and -1 for a refused one.
 */
using Motor.Lua;
using Tarnwick.Slots;

/// <summary>The slot machine as the scripts drive it: results in, reel stops and the spin's end out.</summary>
public class BhvSlotsCtrl : Behaviour
{
    /// <summary>
    /// Shared by all instances. SlotGame keeps a reference to this list as its deck, so refilling
    /// it also changes the deck of a spin whose result has not been applied yet.
    /// </summary>
    private static readonly List<int> _spinResult = new(3);

    public SlotGame? _slotsGame;
    private Action<int>? _onSpinEnd;
    private Action<int>? _reelStopCallback;
    private bool _isInit;

    public bool IsInit => _isInit;

    public void Init(Action<int>? onSpinEnd, Action<int>? reelStopCallback)
    {
        if (_isInit) return;
        if (Object.IsNull(_slotsGame))
        {
            Debug.LogError("BhvSlotsCtrl: no slot machine set; Init ignored");
            return;
        }
        _isInit = true;
        _onSpinEnd = onSpinEnd;
        _reelStopCallback = reelStopCallback;
        _slotsGame!.Init();
        // Both lambdas read the fields when they are called, so after Release the slot machine can
        // still fire them without reaching the scripts.
        _slotsGame.SpinEndCallback = () => _onSpinEnd?.Invoke(0);
        _slotsGame.ReelStopCallback = i => _reelStopCallback?.Invoke(i);
    }

    /// <summary>
    /// Lets go of the script callbacks and allows another Init. A spin that is under way keeps
    /// running, but its end goes unreported.
    /// </summary>
    public void Release()
    {
        _onSpinEnd = null;
        _reelStopCallback = null;
        _isInit = false;
    }

    /// <summary>Spins to the result types of <paramref name="att"/>; a refused spin ends at once with <c>onSpinEnd(-1)</c>.</summary>
    public void Spin(LuaTable? att, float speed, bool isAuto)
    {
        if (!_isInit) return;
        if (!LuaInts.Fill(att, _spinResult))
        {
            Debug.LogError("BhvSlotsCtrl.Spin: the result table holds a value that is not a whole number; spin refused");
            _onSpinEnd?.Invoke(-1);
            return;
        }
        SpinResults(_spinResult, speed, isAuto);
    }

    internal void SpinResults(List<int> results, float speed, bool isAuto)
    {
        // A call during a running spin returns without a callback; -1 is sent only when SlotGame
        // itself refuses.
        if (!_isInit || Object.IsNull(_slotsGame) || _slotsGame!.InSpin) return;
        if (!_slotsGame.Spin(results, speed, isAuto)) _onSpinEnd?.Invoke(-1);
    }

    /// <summary>
    /// Replaces the deck without starting a spin. During a spin this still changes the outcome, up
    /// to the moment the first reel is told to stop.
    /// </summary>
    public void SetDeck(LuaTable? att)
    {
        if (!_isInit || Object.IsNull(_slotsGame)) return;
        LuaInts.Fill(att, _spinResult);
        _slotsGame!.ChangeDeck(_spinResult);
    }

    /// <summary>
    /// While true, a running spin does not begin to stop its reels.
    /// </summary>
    public void SetRotating(bool isRotating)
    {
        if (_isInit) _slotsGame?.SetRotating(isRotating);
    }

    public void AddSymbol(int symbolType, string symbolsPath, string symbolsBlurPath, string symbolsIcon, string symbolsBlurIcon)
    {
        if (_isInit) _slotsGame?.AddSymbol(symbolType, symbolsPath, symbolsBlurPath, symbolsIcon, symbolsBlurIcon);
    }

    public void RemoveSymbol(int symbolType)
    {
        if (_isInit) _slotsGame?.SymbolRemove(symbolType);
    }

    public void PlayReelAnim(int reelIndex, string animName)
    {
        if (_isInit) _slotsGame?.PlayReelAnim(reelIndex, animName);
    }
}
