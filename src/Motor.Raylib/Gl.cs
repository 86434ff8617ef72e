/*
 * Binds OpenGL entry points straight from the system library and turns Motor's stencil enums into
 * the numbers GL expects. The calls act on the GL context current on the calling thread, so a
 * window must be open first. Func and Op give the arguments for StencilFunc and StencilOp, and the
 * constants serve Clear, Enable, Disable and ReadPixels.
 */
using System.Runtime.InteropServices;

namespace Motor.Raylib;

/// <summary>The few GL 1.x calls rlgl does not wrap (stencil, partial clears, read-back).</summary>
internal static unsafe partial class Gl
{
    private const string Lib = "libGL.so.1";

    /// <summary>
    /// Buffer bits combine in one Clear: depth with stencil is 0x100 | 0x400 = 0x500.
    /// </summary>
    public const uint DepthBufferBit = 0x00000100;
    public const uint StencilBufferBit = 0x00000400;
    public const uint ColorBufferBit = 0x00004000;
    public const uint StencilTest = 0x0B90;
    public const uint ScissorTest = 0x0C11;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;

    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Lib, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int s);

    [LibraryImport(Lib, EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(uint func, int reference, uint mask);

    [LibraryImport(Lib, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(uint fail, uint zfail, uint zpass);

    /// <summary>
    /// In GL this mask also limits what Clear writes to the stencil buffer, so a zero mask leaves a
    /// stencil clear without effect.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glStencilMask")]
    public static partial void StencilMask(uint mask);

    /// <summary>
    /// The caller's buffer must hold the whole block: width * height * 4 bytes for Rgba with
    /// UnsignedByte.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* data);

    /// <summary>GL comparison constant for a stencil compare function.</summary>
    public static uint Func(CompareFunction f) => f switch
    {
        CompareFunction.Never => 0x0200,
        CompareFunction.Less => 0x0201,
        CompareFunction.Equal => 0x0202,
        CompareFunction.LessEqual => 0x0203,
        CompareFunction.Greater => 0x0204,
        CompareFunction.NotEqual => 0x0205,
        CompareFunction.GreaterEqual => 0x0206,
        _ => 0x0207,
    };

    /// <summary>
    /// The enum is written with its namespace because StencilOp alone names the method here. A
    /// value without its own case gives 0x1E00, GL's "keep".
    /// </summary>
    public static uint Op(Motor.StencilOp op) => op switch
    {
        Motor.StencilOp.Zero => 0,
        Motor.StencilOp.Replace => 0x1E01,
        Motor.StencilOp.IncrementSaturate => 0x1E02,
        Motor.StencilOp.DecrementSaturate => 0x1E03,
        Motor.StencilOp.Invert => 0x150A,
        Motor.StencilOp.IncrementWrap => 0x8507,
        Motor.StencilOp.DecrementWrap => 0x8508,
        _ => 0x1E00,
    };
}
