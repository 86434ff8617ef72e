/*
 * Moves the reel's strip frame by frame and recycles its symbol rows through the object pool.
 * Update takes a spin through its phases: blurred rows at rising speed, the stop feed that brings
 * in the result, an overshoot below the rest position, and a settle back that ends in Complete.
 * Each time the strip has sunk by more than one pitch, Shift moves the rows one place down and
 * adds one on top, while Update lifts the strip by the same pitch, so the picture runs on
 * unbroken. Place spawns a template into a row.
 */
using System.Numerics;

namespace Tarnwick.Slots;

public partial class UISGReel
{
    protected override void Update()
    {
        if (!_inSpin || Game is null || Strip is null) return;
        EnsureRows();
        // A frame counts for at most 0.1 s of travel, so a long hitch does not throw the strip
        // many rows on.
        var dt = MathF.Min(Time.deltaTime, 0.1f);
        var pitch = Game.SymbolSizePlusMargin;
        var pos = Strip.anchoredPosition;
        var y = pos.Y;
        // The minimum distance is counted down only after Stop, so the reel runs on blurred for
        // that distance before the feed starts.
        if (!_inStop || _minimumRotateDistance > 0f)
        {
            _speed = MathF.Min(_speed + dt * Game.Acceleration, Game.SpeedMax);
            if (_inStop) _minimumRotateDistance -= dt * _speed;
            y -= dt * _speed;
            // A fast reel on a long frame passes more than one row: shift once per row passed.
            while (y < -pitch && pitch > 0f)
            {
                // With a pitch of 100 and y at -250 the loop shifts twice and leaves y at -50.
                SymbolBlurRandom(GetRandom());
                y += pitch;
            }
        }
        else if (_stopOffset < _symbols.Length)
        {
            y -= dt * _speed;
            while (y < -pitch && pitch > 0f && _stopOffset < _symbols.Length)
            {
                int value;
                // The result enters on top at offset 1; the shift at offset 2 moves it one row
                // down, to the middle of three rows.
                if (_stopOffset == 1) value = _finalValue;
                else if (TryGetExcludeValueRandom(out value)) _excludeV.Add(value);
                else
                {
                    Debug.LogError("Can't find symbols not used");
                    break;
                }
                SymbolShiftDown(value);
                _stopOffset++;
                y += pitch;
            }
        }
        else if (!_inDamping)
        {
            y -= dt * _speed;
            if (y < -Game.DampingHeight) _inDamping = true;
        }
        else if (MathF.Abs(y) > 0.01f)
        {
            y = Mathf.Lerp(y, 0f, Game.BoundSpeed * Time.deltaTime);
            if (MathF.Abs(y) <= 0.01f) Complete();
        }
        else Complete();
        Strip.anchoredPosition = new Vector2(pos.X, y);
    }

    private void Complete()
    {
        _inSpin = false;
        _inStop = false;
        _inDamping = false;
    }

    public void SymbolShiftDown(int addedValue) => Shift(addedValue, false);

    public void SymbolBlurRandom(int addedValue) => Shift(addedValue, true);

    private void Shift(int addedValue, bool blur)
    {
        var n = _symbols.Length;
        if (n == 0) return;
        BEObjectPool.Unspawn(_symbols[0]);
        for (var i = 0; i < n - 1; i++) _symbols[i] = _symbols[i + 1];
        // The object from the top row now sits one row lower as well. Place unspawns whatever its
        // row still refers to, so the top must be emptied first.
        _symbols[n - 1] = null;
        if (blur) SetSymbolBlur(n - 1, addedValue);
        else SetSymbol(n - 1, addedValue);
        var names = blur ? SymbolBlurNames : SymbolNames;
        for (var i = 0; i < n; i++)
        {
            var o = _symbols[i];
            if (Object.IsNull(o)) continue;
            o!.transform.localPosition = SymbolPos[i];
            o.name = names[Math.Min(i, names.Length - 1)];
            o.transform.localScale = blur ? Vector3.One : SharpScale(i);
        }
    }

    public void SetSymbol(int posIndex, int sympleIndex) => Place(posIndex, Game?.GetSymbol(sympleIndex), false);

    public void SetSymbolBlur(int y, int Value) => Place(y, Game?.GetSymbolBlur(Value), true);

    private void Place(int row, Symbol? symbol, bool blur)
    {
        EnsureRows();
        if (row < 0 || row >= _symbols.Length) return;
        BEObjectPool.Unspawn(_symbols[row]);
        _symbols[row] = null;
        // A symbol without a template leaves its row null; Shift skips such rows.
        if (symbol is null || Object.IsNull(symbol.prfab))
        {
            Debug.LogError($"reel {name}: symbol {(symbol is null ? "(none)" : symbol.type.ToString())} has no template to show");
            return;
        }
        var obj = BEObjectPool.Spawn(symbol.prfab!);
        if (obj is null) return;
        obj.transform.SetParent(Parent, false);
        obj.transform.localPosition = SymbolPos[row];
        obj.transform.localScale = blur ? Vector3.One : SharpScale(row);
        obj.name = (blur ? SymbolBlurNames : SymbolNames)[Math.Min(row, 2)];
        _symbols[row] = obj;
    }
}
