namespace Motor;

/// <summary>Comparison used by stencil tests.</summary>
public enum CompareFunction
{
    /// <summary>No stencil test.</summary>
    Disabled = 0,
    /// <summary>Never passes.</summary>
    Never = 1,
    /// <summary>Passes when the reference is less than the stored value (both masked).</summary>
    Less = 2,
    /// <summary>Passes when the reference equals the stored value.</summary>
    Equal = 3,
    /// <summary>Passes when the reference is at most the stored value.</summary>
    LessEqual = 4,
    /// <summary>Passes when the reference is greater than the stored value.</summary>
    Greater = 5,
    /// <summary>Passes when the reference differs from the stored value.</summary>
    NotEqual = 6,
    /// <summary>Passes when the reference is at least the stored value.</summary>
    GreaterEqual = 7,
    /// <summary>Always passes.</summary>
    Always = 8,
}

/// <summary>What a passing stencil test writes.</summary>
public enum StencilOp
{
    /// <summary>Leaves the stored value.</summary>
    Keep = 0,
    /// <summary>Writes 0.</summary>
    Zero = 1,
    /// <summary>Writes the reference.</summary>
    Replace = 2,
    /// <summary>Adds 1, stopping at the maximum.</summary>
    IncrementSaturate = 3,
    /// <summary>Subtracts 1, stopping at 0.</summary>
    DecrementSaturate = 4,
    /// <summary>Flips every bit.</summary>
    Invert = 5,
    /// <summary>Adds 1, wrapping to 0 past the maximum.</summary>
    IncrementWrap = 6,
    /// <summary>Subtracts 1, wrapping to the maximum below 0.</summary>
    DecrementWrap = 7,
}

/// <summary>Colour channels a draw writes.</summary>
[Flags]
public enum ColorWriteMask
{
    /// <summary>No colour is written (a mask that only marks the stencil).</summary>
    None = 0,
    /// <summary>Alpha channel.</summary>
    Alpha = 1,
    /// <summary>Blue channel.</summary>
    Blue = 2,
    /// <summary>Green channel.</summary>
    Green = 4,
    /// <summary>Red channel.</summary>
    Red = 8,
    /// <summary>Every channel.</summary>
    All = 15,
}

/// <summary>Stencil state of a UI batch (masks); the default tests nothing and writes nothing.</summary>
public struct UIStencil
{
    /// <summary>Value compared against and written by <see cref="StencilOp.Replace"/>.</summary>
    public int reference;
    /// <summary>Bits of the reference and the stored value the test compares.</summary>
    public int readMask;
    /// <summary>Bits of the stored value a write may change.</summary>
    public int writeMask;
    /// <summary>The test; <see cref="CompareFunction.Always"/> or Disabled with Keep turns stencil off.</summary>
    public CompareFunction compare;
    /// <summary>What a pixel that passes the test writes; failing pixels keep the stored value.</summary>
    public StencilOp pass;
    /// <summary>Colour channels drawn while the stencil is in use.</summary>
    public ColorWriteMask colorMask;

    /// <summary>No test and no write, drawing every colour channel.</summary>
    public static UIStencil None => new() { readMask = 255, writeMask = 255, compare = CompareFunction.Always, pass = StencilOp.Keep, colorMask = ColorWriteMask.All };

    /// <summary>True when the batch tests or writes the stencil buffer.</summary>
    public readonly bool Enabled => (compare != CompareFunction.Always && compare != CompareFunction.Disabled) || pass != StencilOp.Keep;
}
