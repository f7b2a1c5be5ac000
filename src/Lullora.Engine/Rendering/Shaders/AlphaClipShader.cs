/*
 * Supplies the GLSL source and sets its cutoff uniform; the base class compiles the source once
 * and caches it by its text.
 */
namespace Lullora.Engine.Rendering.Shaders;

/// <summary>Mask shapes: texels below the cut-off are discarded so only the picture's body marks the stencil.</summary>
internal sealed class AlphaClipShader : ShaderEffect
{
    /// <summary>
    /// Compared with alpha after tint and vertex colour are multiplied in: a texel of 0.5 drawn at
    /// alpha 0.1 gives 0.05 and is discarded.
    /// </summary>
    public const float Cutoff = 0.1f;

    public static readonly AlphaClipShader Instance = new();

    protected override string FragmentSource => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (texel.a < cutoff) discard;
            finalColor = texel;
        }
        """;

    protected internal override void SetUniforms(ShaderUniforms uniforms, System.Numerics.Vector4 area) => uniforms.Set("cutoff", Cutoff);
}
