namespace Lullora.Engine.Rendering.Shaders;

/// <summary>
/// GLSL for the UI shine: a soft bright band swept across the graphic's box. Works on premultiplied colour, so the
/// band adds light only where the picture is opaque. Positions come from gl_FragCoord against the drawn area, so
/// sliced and filled images shine across their whole rect.
/// </summary>
internal static class ShineShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 area;
        uniform float factor;
        uniform float width;
        uniform float softness;
        uniform float brightness;
        uniform float angle;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 p = (gl_FragCoord.xy - area.xy) / max(area.zw, vec2(1.0));
            vec2 dir = vec2(cos(angle), sin(angle));
            float reach = 0.5 * (abs(dir.x) + abs(dir.y));
            float d = dot(p - 0.5, dir);
            float pos = mix(-reach - width, reach + width, factor);
            float band = 1.0 - smoothstep(width * (1.0 - softness), width, abs(d - pos));
            c.rgb += band * brightness * c.a;
            finalColor = c;
        }
        """;
}
