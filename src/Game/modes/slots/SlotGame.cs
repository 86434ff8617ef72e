/*
 * Holds the settings and state of a slot machine and starts its spins. Init records the base
 * speeds and has to run before the first Spin. Spin checks the result, sets the speeds, stores the
 * deck and starts the reels; from then on Update stops them one by one, calling ApplyResult just
 * before the first stop. Symbols and SymbolsBlur are parallel lists in which one index means the
 * same symbol, while results and decks hold symbol types that must first be turned into indices.
 */
using FrameWork;

namespace Tarnwick.Slots;

/// <summary>A slow-ending rule: the chance, in percent, that a pair of this type holds the last reel longer.</summary>
[Serializable]
public class EndSlowlyTyps
{
    public SymbolType Type;
    public int Probability;
}

/// <summary>Runs the three reels: starts them, stops them left to right on the deck and reports each stop and the end.</summary>
public partial class SlotGame : Behaviour
{
    /// <summary>
    /// Start delay in seconds for each reel, from the left.
    /// </summary>
    public static float[] SpinDelayTime = [0f, 0.1f, 0.25f];

    public List<Symbol> Symbols = new();
    public List<Symbol> SymbolsBlur = new();
    public int SymbolSize = 160;
    public int MarginSize = 25;
    public float SymbolSizePlusMargin;
    public float DampingHeight;
    public List<UISGReel> Reels = new();
    public List<EndSlowlyTyps> EndSlowlyes = new();
    public float EndSlowlyTime = 0.5f;
    public float AutoSpinSpeedBet = 1f;
    public float BoundSpeed = 30f;
    public float Acceleration = 3000f;
    public float SpeedMax = 2000f;
    public float EndSlowlyBoundSpeed = 30f;
    public float EndSlowlyAcceleration = 3000f;
    public float EndSlowlySpeedMax = 2000f;
    public float MinimumRotateDistance = 640f;

    public Action<int>? ReelStopCallback;
    public Action? SpinEndCallback;

    private bool _inSpin;
    private bool _rotating;
    /// <summary>
    /// Seconds since the spin began, counted only until the first reel is stopped.
    /// </summary>
    private float _spinAge;
    /// <summary>
    /// The reel told to stop last, or -1 while all are still spinning or no spin is running.
    /// </summary>
    private int _activeReel = -1;
    private List<int> _deck = new();
    /// <summary>
    /// Base speeds as they were at Init. Each speed factor is applied to these, so factors do not
    /// pile up from spin to spin.
    /// </summary>
    private float _boundSpeed;
    private float _acceleration;
    private float _speedMax;
    /// <summary>
    /// Speeds of the current spin, kept apart because a slow ending overwrites the public
    /// BoundSpeed, Acceleration and SpeedMax.
    /// </summary>
    private float _spinBound;
    private float _spinAcceleration;
    private float _spinSpeedMax;
    private bool isEndSlowly;
    private float _endSlowlyAge;

    public bool InSpin => _inSpin;

    public bool IsEndSlowly => isEndSlowly;

    public int ActiveReel => _activeReel;

    /// <summary>
    /// Records the base speeds, derives the layout sizes, registers the scene's symbols with the
    /// pool and fills the reels. With size 160 and margin 25 the step is 185 and the damping height
    /// 48. A reel that cannot be filled is logged and the rest go on.
    /// </summary>
    public void Init()
    {
        _boundSpeed = _spinBound = BoundSpeed;
        _acceleration = _spinAcceleration = Acceleration;
        _speedMax = _spinSpeedMax = SpeedMax;
        SymbolSizePlusMargin = SymbolSize + MarginSize;
        DampingHeight = SymbolSize * 0.3f;
        // Symbols set in the scene are pooled like the ones loaded later.
        foreach (var symbol in Symbols.Concat(SymbolsBlur))
            if (!Object.IsNull(symbol.prfab)) BEObjectPool.AddPoolItem(symbol.prfab, 0);
        foreach (var reel in Reels)
        {
            if (Object.IsNull(reel)) continue;
            if (!reel.SetSymbolRandom()) Debug.LogError($"slot machine: {Symbols.Count} symbols are too few to fill reel {reel.name} (Can't find symbols not used)");
        }
    }

    /// <summary>
    /// Starts a spin towards <paramref name="result"/>. Refused (false, with a log line) during a spin, with a result count
    /// other than the reel count, a result type without a symbol, or too few symbols to stop between two others.
    /// </summary>
    public bool Spin(List<int> result, float speedBet, bool isAuto)
    {
        if (_inSpin) return false;
        // Checked before any state changes, so a refused spin leaves the speeds and the deck as
        // they were.
        if (!CheckResult(result)) return false;
        if (speedBet > 0f)
        {
            // An auto spin uses AutoSpinSpeedBet, and speedBet then only has to be above 0. A
            // manual speedBet of 2 turns a base acceleration of 3000 into 6000 and a top speed of
            // 2000 into 4000; the bound speed is not scaled. With 0 or less, the previous spin's
            // speeds stay in force.
            var factor = isAuto ? AutoSpinSpeedBet : speedBet;
            _spinBound = _boundSpeed;
            _spinAcceleration = factor * _acceleration;
            _spinSpeedMax = factor * _speedMax;
        }
        // The last spin's speeds, not the slow-ending ones it may have switched to for its last reel.
        BoundSpeed = _spinBound;
        Acceleration = _spinAcceleration;
        SpeedMax = _spinSpeedMax;
        ChangeDeck(result);
        for (var i = 0; i < Reels.Count; i++)
        {
            Reels[i].SymbolScaleReset();
            // Reels beyond the delay table use its last entry, so a fourth reel would also wait
            // 0.25 seconds.
            Reels[i].ActivateSpin(i < SpinDelayTime.Length ? SpinDelayTime[i] : SpinDelayTime[^1]);
        }
        _endSlowlyAge = 0f;
        _spinAge = 0f;
        _activeReel = -1;
        // Set once everything else is ready, since it is what lets Update work on the spin.
        _inSpin = true;
        return true;
    }

    /// <summary>
    /// Logs the first reason a result cannot be played and returns false. Every type must have a
    /// symbol whose object is loaded, because the reels will have to show it.
    /// </summary>
    private bool CheckResult(List<int> result)
    {
        if (Reels.Count == 0)
        {
            Debug.LogError("slot machine: no reels; spin refused");
            return false;
        }
        if (result.Count != Reels.Count)
        {
            Debug.LogError($"slot machine: {result.Count} results for {Reels.Count} reels; spin refused");
            return false;
        }
        foreach (var type in result)
        {
            var idx = GetSymbolIdxByType(type);
            if (idx < 0)
            {
                Debug.LogError($"slot machine: result type {type} has no symbol; spin refused");
                return false;
            }
            if (Object.IsNull(Symbols[idx].prfab))
            {
                Debug.LogError($"slot machine: symbol {(SymbolType)type} has not finished loading; spin refused");
                return false;
            }
        }
        if (Symbols.Count < 3)
        {
            Debug.LogError($"slot machine: {Symbols.Count} symbols cannot stop a reel between two others; spin refused");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Stores the deck and decides anew whether the last reel is held longer. That takes two equal
    /// types at the front and a successful roll; the roll is made only for such a pair.
    /// </summary>
    public void ChangeDeck(List<int> result)
    {
        isEndSlowly = false;
        // Keeps the caller's list, not a copy, so later changes to it show up in ApplyResult.
        _deck = result;
        if (result.Count >= 2 && result[0] == result[1] && IsEndSlowlyWithType(result[0])) isEndSlowly = true;
    }

    public void SetRotating(bool isRotating) => _rotating = isRotating;

    /// <summary>
    /// Adds the sharp and the blurred symbol together so that their indices match. A type that is
    /// already present is refused, which keeps the lookup by type unambiguous.
    /// </summary>
    public void AddSymbol(int symbolType, string symbolsPath, string symbolsBlurPath, string symbolsIcon, string symbolsBlurIcon)
    {
        if (GetSymbolIdxByType(symbolType) >= 0)
        {
            EzDebug.LogError(string.Format("AddSymbol error with type {0} already have.", (SymbolType)symbolType));
            return;
        }
        Symbols.Add(new Symbol(symbolsPath, symbolsIcon, (SymbolType)symbolType));
        SymbolsBlur.Add(new Symbol(symbolsBlurPath, symbolsBlurIcon, (SymbolType)symbolType));
    }

    public void SymbolRemove(int symbolType)
    {
        var idx = GetSymbolIdxByType(symbolType);
        if (idx < 0)
        {
            EzDebug.LogError(string.Format("SymbolRemove error with type {0} not have.", (SymbolType)symbolType));
            return;
        }
        // The assets are released before the entry leaves the list, while it can still be reached
        // by index.
        Symbols[idx].ReleaseAssetModel();
        Symbols.RemoveAt(idx);
        // The blurred list set in the scene may be shorter, so the twin is removed only if there
        // is one at this index.
        if (idx < SymbolsBlur.Count)
        {
            SymbolsBlur[idx].ReleaseAssetModel();
            SymbolsBlur.RemoveAt(idx);
        }
    }

    public void PlayReelAnim(int reelIndex, string animName)
    {
        if (reelIndex < 0 || reelIndex >= Reels.Count)
        {
            Debug.LogError($"slot machine: no reel {reelIndex}");
            return;
        }
        Reels[reelIndex].PlayAnim(animName);
    }

    /// <summary>
    /// Returns the list index for a type, or -1 if it is not registered. Removing a symbol shifts
    /// the later indices, so an index should not be kept across a removal.
    /// </summary>
    public int GetSymbolIdxByType(int type) => Symbols.FindIndex(s => (int)s.type == type);

    public Symbol? GetSymbol(int idx) => idx >= 0 && idx < Symbols.Count ? Symbols[idx] : null;

    /// <summary>The blurred twin of symbol <paramref name="idx"/> (the sharp one when there is none).</summary>
    public Symbol? GetSymbolBlur(int idx) => idx >= 0 && idx < SymbolsBlur.Count && !Object.IsNull(SymbolsBlur[idx].prfab) ? SymbolsBlur[idx] : GetSymbol(idx);

    /// <summary>
    /// Uses the first rule for the type; without a rule there is no slow ending. The roll starts at
    /// 1, so a Probability of 0 never succeeds, while 30 succeeds on rolls up to 30.
    /// </summary>
    public bool IsEndSlowlyWithType(int type)
    {
        var rule = EndSlowlyes.Find(r => (int)r.Type == type);
        if (rule is null) return false;
        return rule.Probability >= ModeRandom.Range(1, 100);
    }

    /// <summary>
    /// Hands each reel the symbol index it has to stop on. It must run before the first reel is
    /// stopped.
    /// </summary>
    public void ApplyResult()
    {
        // The deck is read now, and the scripts may have refilled it since the spin began.
        for (var i = 0; i < Reels.Count; i++)
        {
            // Types are looked up again here, because symbols may have been removed since Spin
            // checked them. A deck that is too short or a type that is gone gives -1, and the reel
            // then gets a random symbol so that the spin can still finish.
            var idx = i < _deck.Count ? GetSymbolIdxByType(_deck[i]) : -1;
            if (idx < 0)
            {
                idx = Reels[i].GetRandom();
                Debug.LogError($"slot machine: reel {i} has no registered result type in the deck; it stops on symbol {idx}");
            }
            Reels[i].ApplyResult(idx);
        }
    }

    public void SetRandomSymbolToReel()
    {
        foreach (var reel in Reels) reel.SetSymbolRandom();
    }
}
