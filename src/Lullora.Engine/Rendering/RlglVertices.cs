using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lullora.Engine.Rendering;

/// <summary>
/// The rlgl calls made per vertex and per texture change, bound to the same native raylib as Raylib-cs but without the
/// GC transition: each only stores into rlgl's batch (flushing it when full), never blocks and never calls back, and
/// a frame makes thousands of them, so the transition would cost more than the call.
/// </summary>
internal static partial class RlglVertices
{
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBegin"), SuppressGCTransition]
    public static partial void Begin(int mode);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlSetTexture"), SuppressGCTransition]
    public static partial void SetTexture(uint id);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlColor4ub"), SuppressGCTransition]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlTexCoord2f"), SuppressGCTransition]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlVertex2f"), SuppressGCTransition]
    public static partial void Vertex2f(float x, float y);
}
