/*
 * Holds the reel's state and the calls that drive a spin from outside. ActivateSpin or Spin starts
 * it, ApplyResult names the symbol for the middle row, Stop asks for the end, and IsCompleted
 * tells when Update has brought the strip to rest. The three phase flags, _stopOffset, _finalValue
 * and _excludeV are shared with Update, which feeds the rows from them. Of these, Spin resets all
 * but _finalValue, so ApplyResult and Stop belong after it.
 */
using System.Collections;
using System.Numerics;

namespace Tarnwick.Slots;

/// <summary>One reel: a strip of three symbol rows that spins, is fed its result and settles back after an overshoot.</summary>
public partial class UISGReel : Behaviour
{
    public static readonly Vector3 SmallScale = new(0.9f, 0.9f, 0.9f);
    public static readonly string[] SymbolNames = ["s1", "s2", "s3"];
    public static readonly string[] SymbolBlurNames = ["sb1", "sb2", "sb3"];

    public Transform? Parent;
    public SlotGame? Game;
    public Vector3[] SymbolPos = [];

    private GameObject?[] _symbols = [];
    private RectTransform? _tr;
    private bool _inSpin;
    private bool _inStop;
    private bool _inDamping;
    private float _speed;
    private float _minimumRotateDistance;
    /// <summary>
    /// Spin sets this to 0 and the feed adds one per row. Update reads it only during a spin, so
    /// the starting -2 is not used there.
    /// </summary>
    private int _stopOffset = -2;
    private int _finalValue;
    /// <summary>
    /// Symbol indexes taken by the current stop or random fill. The result is entered ahead of the
    /// feed, so the neighbours drawn before and after it differ from it.
    /// </summary>
    private readonly HashSet<int> _excludeV = new();
    private Animation? _animation;

    /// <summary>The row objects, bottom first.</summary>
    public IReadOnlyList<GameObject?> Rows
    {
        get
        {
            EnsureRows();
            return _symbols;
        }
    }

    public float Speed => _speed;

    public float StripY => Strip?.anchoredPosition.Y ?? 0f;

    public bool IsSpinning => _inSpin;

    public bool IsStopping => _inStop;

    public bool IsDamping => _inDamping;

    public int FinalValue => _finalValue;

    /// <summary>
    /// Null when the transform is not a RectTransform; Update then leaves the reel still.
    /// </summary>
    private RectTransform? Strip => _tr ??= transform as RectTransform;

    /// <summary>How many rows the stop feed has shifted in (3 once the result is in the middle).</summary>
    public int StopOffset => _stopOffset;

    protected override void Awake() => EnsureRows();

    private void EnsureRows()
    {
        // Array.Resize keeps the rows already filled; added ones start as null.
        if (_symbols.Length != SymbolPos.Length) Array.Resize(ref _symbols, SymbolPos.Length);
    }

    public void Spin()
    {
        _excludeV.Clear();
        _speed = 0f;
        _stopOffset = 0;
        _minimumRotateDistance = Game?.MinimumRotateDistance ?? 0f;
        _inSpin = true;
        _inStop = false;
        _inDamping = false;
    }

    public void ActivateSpin(float delayTime) => StartCoroutine(ActivateSpinWithDelay(delayTime));

    public IEnumerator ActivateSpinWithDelay(float seconds)
    {
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        Spin();
    }

    /// <summary>
    /// Spin clears this flag, so a Stop given during the start delay is lost.
    /// </summary>
    public void Stop() => _inStop = true;

    public bool IsCompleted() => !_inSpin && !_inStop;

    /// <summary>
    /// Call after Spin, which empties _excludeV, and before the feed starts, or a neighbour may be
    /// drawn with the same symbol.
    /// </summary>
    public void ApplyResult(int value)
    {
        _finalValue = value;
        _excludeV.Add(value);
    }

    /// <summary>Fills the rows with distinct random symbols; false when there are too few symbols.</summary>
    public bool SetSymbolRandom()
    {
        EnsureRows();
        _excludeV.Clear();
        for (var row = 0; row < _symbols.Length; row++)
        {
            // Rows filled before the symbols ran out keep their new symbols.
            if (!TryGetExcludeValueRandom(out var v)) return false;
            _excludeV.Add(v);
            SetSymbol(row, v);
        }
        return true;
    }

    public void SymbolScaleReset()
    {
        for (var i = 0; i < _symbols.Length; i++)
            if (!Object.IsNull(_symbols[i])) _symbols[i]!.transform.localScale = SharpScale(i);
    }

    /// <summary>
    /// With three rows 3 / 2 is 1, so row 1 gets full size and rows 0 and 2 get 0.9.
    /// </summary>
    private Vector3 SharpScale(int row) => row == _symbols.Length / 2 ? Vector3.One : SmallScale;

    public void PlayAnim(string animName)
    {
        _animation ??= GetComponent<Animation>();
        if (_animation is null || _animation.GetClip(animName) is null) return;
        _animation.Play(animName);
    }

    public int GetRandom() => ModeRandom.Range(0, Game?.Symbols.Count ?? 0);

    /// <summary>A random symbol index not shown by this stop yet; raises when every symbol is taken.</summary>
    public int GetExcludeValueRandom() =>
        TryGetExcludeValueRandom(out var v) ? v : throw new InvalidOperationException("Can't find symbols not used");

    /// <summary>
    /// Draws one random start and walks round the list from it, so it ends after at most n tries.
    /// With 5 symbols, 3 and 4 taken and a start at 3, it tries 3, 4 and 0 and gives 0. On failure
    /// value is -1.
    /// </summary>
    private bool TryGetExcludeValueRandom(out int value)
    {
        var n = Game?.Symbols.Count ?? 0;
        value = -1;
        if (n == 0) return false;
        var s = ModeRandom.Range(0, n);
        for (var i = 0; i < n; i++)
        {
            var v = (s + i) % n;
            if (_excludeV.Contains(v)) continue;
            value = v;
            return true;
        }
        return false;
    }
}
