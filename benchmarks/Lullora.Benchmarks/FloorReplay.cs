/*
 * Walks one recorded frame's ops in order, holding the current blend, scissor, stencil, shader and
 * texture in locals so that an op asking for what is already set is skipped. Quads collect in
 * rlgl's batch and are drawn together until a state change flushes them. WindowBench records a
 * frame and then times DrawFrame on it, presenting included, so work added here raises the floor
 * figure.
 */
using Lullora.Engine.Rendering;
using Raylib_cs;

namespace Lullora.Benchmarks;

/// <summary>
/// The drawing floor: a recorded frame (<see cref="DrawRecording"/>) drawn and presented with plain Raylib, rlgl and
/// GL calls, in the window the game drew it in, with the same textures and shaders. No scene, no draw list, no
/// render context: one loop over the ops that changes GPU state only when it really changes, so what it costs is
/// what drawing that picture costs at the least.
/// </summary>
internal static class FloorReplay
{
    private const int Quads = 0x0007;

    public static void DrawFrame(DrawRecording recording, int frame)
    {
        var f = recording.Frames[frame];
        var ops = recording.Ops.Slice(f.FirstOp, f.OpCount);
        var vertices = recording.Vertices;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var area = f.Box.ScreenArea;
        var (br, bg, bb, _) = f.Background.ToBytes();
        // Alpha is forced to 255, so the picture area is opaque whatever the background's own
        // alpha; around it the black clear stays.
        Raylib.DrawRectangle((int)MathF.Round(area.X), (int)MathF.Round(area.Y), (int)MathF.Round(area.Width), (int)MathF.Round(area.Height), new Raylib_cs.Color(br, bg, bb, (byte)255));
        Rlgl.DisableBackfaceCulling();
        Gl.ClearStencil(0);
        Gl.Clear(Gl.StencilBufferBit);
        Gl.Disable(Gl.StencilTest);

        // These locals must match the real GPU state at this point, because a first op equal to
        // them is skipped.
        var blend = BlendMode.Alpha;
        bool scissor = false;
        int sx = 0, sy = 0, sw = 0, sh = 0;
        (int On, int Ref, int Pass, int Colour) stencil = (0, 0, Gl.Keep, 1);
        int shader = -1;
        uint texture = uint.MaxValue; // unknown: the next quad sets it
        Rlgl.Begin(Quads);
        foreach (ref readonly var op in ops)
        {
            switch (op.Kind)
            {
                case DrawOpKind.Quad:
                    if (op.Id != texture) { Rlgl.SetTexture(op.Id); texture = op.Id; }
                    // The index counts through the whole recording, not this frame: A = 8 draws
                    // vertices 8 to 11.
                    for (int i = op.A; i < op.A + 4; i++)
                    {
                        ref readonly var v = ref vertices[i];
                        // Colour and texture coordinate come first, because rlgl stores the
                        // current ones with the vertex when Vertex2f is called.
                        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                        Rlgl.TexCoord2f(v.U, v.V);
                        Rlgl.Vertex2f(v.X, v.Y);
                    }
                    break;
                case DrawOpKind.Blend:
                    if ((BlendMode)op.A == blend) break;
                    blend = (BlendMode)op.A;
                    Raylib.BeginBlendMode(blend);
                    // A flush puts rlgl back on its default texture, so the next quad must set its
                    // own again even if the id is unchanged.
                    texture = uint.MaxValue;
                    break;
                case DrawOpKind.Scissor:
                    // The rectangle counts only while scissoring is on: the same one after a
                    // ScissorOff is applied again.
                    if (scissor && op.A == sx && op.B == sy && op.C == sw && op.D == sh) break;
                    (scissor, sx, sy, sw, sh) = (true, op.A, op.B, op.C, op.D);
                    Raylib.BeginScissorMode(sx, sy, sw, sh);
                    texture = uint.MaxValue;
                    break;
                case DrawOpKind.ScissorOff:
                    if (!scissor) break;
                    scissor = false;
                    Raylib.EndScissorMode();
                    texture = uint.MaxValue;
                    break;
                case DrawOpKind.Stencil:
                    var next = (op.A, op.B, op.C, op.D);
                    if (next == stencil) break;
                    stencil = next;
                    // Queued quads must be drawn under the old stencil state, so the batch is
                    // flushed before that state changes.
                    Rlgl.DrawRenderBatchActive();
                    RaylibRenderContext.ApplyStencil(op.A == 1, op.B, op.C, op.D == 1);
                    texture = uint.MaxValue;
                    break;
                case DrawOpKind.Shader:
                    if (op.A == shader) break;
                    shader = op.A;
                    Raylib.BeginShaderMode(recording.Shaders[shader]);
                    texture = uint.MaxValue;
                    break;
                case DrawOpKind.ShaderOff:
                    if (shader < 0) break;
                    shader = -1;
                    Raylib.EndShaderMode();
                    texture = uint.MaxValue;
                    break;
                case DrawOpKind.Uniform:
                    // Here A is the uniform's location and B its type, not a shader index; with no
                    // shader active the value is dropped.
                    if (shader >= 0) Raylib.SetShaderValue(recording.Shaders[shader], op.A, op.Value, (ShaderUniformDataType)op.B);
                    break;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
    }
}
