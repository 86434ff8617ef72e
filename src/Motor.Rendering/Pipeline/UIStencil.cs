namespace Motor;

/// <summary>Comparison used by stencil tests.</summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>What a passing stencil test writes.</summary>
public enum StencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}

/// <summary>Colour channels a draw writes.</summary>
[Flags]
public enum ColorWriteMask
{
    None = 0,
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    All = 15,
}

/// <summary>Stencil state of a UI batch (masks); the default tests nothing and writes nothing.</summary>
public struct UIStencil
{
    public int reference;
    public int readMask;
    public int writeMask;
    public CompareFunction compare;
    public StencilOp pass;
    public ColorWriteMask colorMask;

    public static UIStencil None => new() { readMask = 255, writeMask = 255, compare = CompareFunction.Always, pass = StencilOp.Keep, colorMask = ColorWriteMask.All };

    /// <summary>True when the batch tests or writes the stencil buffer.</summary>
    public readonly bool Enabled => (compare != CompareFunction.Always && compare != CompareFunction.Disabled) || pass != StencilOp.Keep;
}
