/*
 * Binds stencil, colour-mask, clear and blit functions of the system's libGL, which act on the
 * context current on the calling thread. rlgl batches its vertices, so flush the batch before
 * changing state here, or quads queued earlier are drawn under the new state.
 */
using System.Runtime.InteropServices;

namespace Lullora.Engine.Rendering;

/// <summary>The few GL calls rlgl does not wrap (stencil, a framebuffer blit), straight from the system's libGL.</summary>
internal static partial class Gl
{
    /// <summary>
    /// Resolved at the first call, so a system without this library throws DllNotFoundException
    /// then, not at startup.
    /// </summary>
    private const string Lib = "libGL.so.1";

    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x00000400;
    public const int Always = 0x0207;
    public const int Equal = 0x0202;
    public const int Keep = 0x1E00;
    /// <summary>
    /// Stops at the stencil buffer's maximum instead of wrapping, as Decr stops at 0.
    /// </summary>
    public const int Incr = 0x1E02;
    public const int Decr = 0x1E03;
    public const int ColorBufferBit = 0x00004000;
    public const int Nearest = 0x2600;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;

    [LibraryImport(Lib, EntryPoint = "glEnable")] public static partial void Enable(int cap);
    [LibraryImport(Lib, EntryPoint = "glDisable")] public static partial void Disable(int cap);
    [LibraryImport(Lib, EntryPoint = "glStencilFunc")] public static partial void StencilFunc(int func, int reference, uint mask);
    [LibraryImport(Lib, EntryPoint = "glStencilOp")] public static partial void StencilOp(int fail, int zfail, int zpass);
    [LibraryImport(Lib, EntryPoint = "glStencilMask")] public static partial void StencilMask(uint mask);
    /// <summary>
    /// GLboolean is one byte, hence U1 for each flag.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glColorMask")] public static partial void ColorMask([MarshalAs(UnmanagedType.U1)] bool r, [MarshalAs(UnmanagedType.U1)] bool g, [MarshalAs(UnmanagedType.U1)] bool b, [MarshalAs(UnmanagedType.U1)] bool a);
    [LibraryImport(Lib, EntryPoint = "glClearStencil")] public static partial void ClearStencil(int s);
    /// <summary>
    /// Stencil bits are cleared through the current StencilMask, so a mask of 0 leaves them
    /// unchanged.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(int mask);
    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")] public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
