/*
 * Checks what a render context submits by giving it a DrawRecording and reading back the
 * operations, vertices and frames it stored. Recorder builds the pair and opens a frame on both,
 * the test makes its draw calls, and End closes the frame before the assertions run. Expected
 * positions are window pixels with y down, while the inputs are logical pixels with y up, so the
 * tests also pin that conversion.
 */
using System.Numerics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Window;
using Raylib_cs;

namespace Lullora.Engine.Tests.Rendering;

/// <summary>A recording context draws nothing, so it runs headless; what it writes is what a drawn frame submits.</summary>
public class DrawRecordingTests
{
    /// <summary>
    /// The default 540 by 960 window is half the logical 1080 by 1920 screen, giving scale 0.5 with
    /// no bars; tests that pass 1080 by 1920 get a one-to-one scale.
    /// </summary>
    private static (RaylibRenderContext Context, DrawRecording Recording) Recorder(int w = 540, int h = 960)
    {
        var recording = new DrawRecording();
        var context = new RaylibRenderContext { Recording = recording };
        var box = Letterbox.Fit(w, h);
        // The recording opens first because the context's own BeginFrame already submits the
        // opening scissor and blend, and these must fall inside the recorded frame.
        recording.BeginFrame(box, Lullora.Engine.Color.White);
        context.BeginFrame(box, 1f);
        return (context, recording);
    }

    private static void End(RaylibRenderContext context, DrawRecording recording)
    {
        // Closing runs in the opposite order, so the context's final scissor, stencil and blend
        // changes still belong to the frame.
        context.EndFrame();
        recording.EndFrame();
    }

    private static string Kinds(DrawRecording r) => string.Join(" ", r.Ops.ToArray().Select(o => o.Kind));

    [Fact]
    public void Quad_IsRecordedInWindowPixels_WithPremultipliedColourBytes_BetweenTheFramesStateOps()
    {
        var (context, recording) = Recorder();
        // Logical pixels (y up) onto a half-size window (y down).
        var quad = Quad.FromRect(new Rect(100, 200, 300, 400), Matrix3x2.Identity);
        context.DrawQuad(null, quad, new UvRect(0, 0, 1, 1), new Lullora.Engine.Color(1f, 0.5f, 0f, 0.5f));
        End(context, recording);

        Assert.Equal("Scissor Blend Quad ScissorOff Stencil Blend", Kinds(recording));
        var ops = recording.Ops.ToArray();
        Assert.Equal((0, 0, 540, 960), (ops[0].A, ops[0].B, ops[0].C, ops[0].D));
        Assert.Equal((int)BlendMode.AlphaPremultiply, ops[1].A);
        Assert.Equal((int)BlendMode.Alpha, ops[^1].A);
        Assert.Equal(0, ops[^2].A); // the stencil test is left off

        // Top-left, bottom-left, bottom-right, top-right, with their UVs.
        var v = recording.Vertices.Slice(ops[2].A, 4).ToArray();
        // Logical x 100 becomes 50, and the top edge at 200 + 400 = 600 becomes (1920 - 600) * 0.5
        // = 660. Alpha 0.5 is stored as 128, and green is 0.5 * 0.5 = 0.25, stored as 64.
        Assert.Equal(new RecordedVertex(50, 660, 0, 0, 128, 64, 0, 128), v[0]);
        Assert.Equal(new RecordedVertex(50, 860, 0, 1, 128, 64, 0, 128), v[1]);
        Assert.Equal(new RecordedVertex(200, 860, 1, 1, 128, 64, 0, 128), v[2]);
        Assert.Equal(new RecordedVertex(200, 660, 1, 0, 128, 64, 0, 128), v[3]);
        Assert.Equal(new RecordedFrame(0, ops.Length, Letterbox.Fit(540, 960), Lullora.Engine.Color.White), recording.Frames[0]);
    }

    [Fact]
    public void NestedScissors_AreRecordedIntersected_AndPoppingReturnsToTheOuterOne()
    {
        var (context, recording) = Recorder(1080, 1920);
        context.PushScissor(new Rect(0, 0, 600, 600));
        context.PushScissor(new Rect(500, 100, 400, 400));
        context.PopScissor();
        context.PopScissor();
        End(context, recording);

        // The inner rectangle spans x 500–900 and y 100–500; cut by the outer one it keeps x
        // 500–600, so it is 100 wide and starts at row 1920 - 500 = 1420.
        var rects = recording.Ops.ToArray().Where(o => o.Kind == DrawOpKind.Scissor).Select(o => (o.A, o.B, o.C, o.D)).ToArray();
        // Window rows run down from the top: logical y 0–600 is rows 1320–1920.
        Assert.Equal(new[] { (0, 0, 1080, 1920), (0, 1320, 600, 600), (500, 1420, 100, 400), (0, 1320, 600, 600), (0, 0, 1080, 1920) }, rects);
    }

    [Fact]
    public void MeshTriangles_AreRecordedAsQuadsWithTheLastCornerRepeated_AsTheyAreDrawn()
    {
        var (context, recording) = Recorder(1080, 1920);
        var red = new Lullora.Engine.Color(1, 0, 0, 1);
        MeshVertex[] vertices =
        [
            new(new Vector2(0, 0), new Vector2(0, 1), red), new(new Vector2(10, 0), new Vector2(1, 1), red),
            new(new Vector2(10, 10), new Vector2(1, 0), red), new(new Vector2(0, 10), new Vector2(0, 0), red),
        ];
        context.DrawMesh(null, vertices, [0, 1, 2, 0, 2, 3]);
        End(context, recording);

        // Six indices make two triangles, each stored as four vertices: the first fills 0–3 and
        // the second 4–7, so the repeated corners are the pairs 2, 3 and 6, 7.
        Assert.Equal(2, recording.QuadCount);
        var v = recording.Vertices.ToArray();
        Assert.Equal(8, v.Length);
        Assert.Equal(v[2], v[3]);
        Assert.Equal(v[6], v[7]);
        Assert.Equal(new RecordedVertex(10, 1910, 1, 0, 255, 0, 0, 255), v[2]);
        Assert.Equal(new RecordedVertex(0, 1910, 0, 0, 255, 0, 0, 255), v[6]);
    }
}
