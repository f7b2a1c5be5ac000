using System.Numerics;
using Raylib_cs;

namespace Lullora.Engine.Rendering;

/// <summary>
/// A fragment shader applied to one component's drawing. Sources are GLSL 330 (what the GL 3.3 core context takes).
/// A source that fails to compile makes raylib hand back its default shader silently, so the id is checked and
/// the effect is then skipped (logged once) rather than drawing garbage.
/// </summary>
public abstract class ShaderEffect
{
    private static readonly Dictionary<string, Shader> Compiled = new();
    private static readonly HashSet<string> Failed = new();

    protected abstract string FragmentSource { get; }

    /// <summary>Uniforms for this draw. <paramref name="area"/> is the drawn area in framebuffer pixels
    /// (x, y of the bottom-left corner, width, height; GL's bottom-left origin, as gl_FragCoord).</summary>
    protected internal abstract void SetUniforms(ShaderUniforms uniforms, Vector4 area);

    internal bool TryGetShader(out Shader shader)
    {
        var source = FragmentSource;
        lock (Compiled)
        {
            if (Compiled.TryGetValue(source, out shader)) return true;
            if (Failed.Contains(source)) return false;
            shader = Raylib.LoadShaderFromMemory(null, source);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Failed.Add(source);
                Log.Error($"{GetType().Name}: shader failed to compile; drawing without it");
                return false;
            }
            Compiled[source] = shader;
            return true;
        }
    }
}

/// <summary>Sets uniforms of the shader being drawn with, caching locations by name.</summary>
public sealed class ShaderUniforms
{
    private readonly Dictionary<(uint, string), int> _locations = new();
    internal Shader Shader;
    /// <summary>Set while a frame is recorded rather than drawn: values are written there instead.</summary>
    internal DrawRecording? Recording;

    private int Location(string name)
    {
        if (!_locations.TryGetValue((Shader.Id, name), out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            _locations[(Shader.Id, name)] = loc;
        }
        return loc;
    }

    public void Set(string name, float value)
    {
        if (Recording != null) Record(name, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float);
        else Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Float);
    }

    public void Set(string name, Vector2 value)
    {
        if (Recording != null) Record(name, new Vector4(value, 0, 0), ShaderUniformDataType.Vec2);
        else Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector4 value)
    {
        if (Recording != null) Record(name, value, ShaderUniformDataType.Vec4);
        else Raylib.SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec4);
    }

    private void Record(string name, Vector4 value, ShaderUniformDataType type) =>
        Recording!.Add(new DrawOp(DrawOpKind.Uniform, Shader.Id, Location(name), (int)type, Value: value));
}
