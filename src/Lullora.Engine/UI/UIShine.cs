using System.Numerics;
using Lullora.Engine.Rendering;
using Lullora.Engine.Rendering.Shaders;

namespace Lullora.Engine.UI;

/// <summary>
/// A bright band swept across the graphic on the same object: <see cref="EffectFactor"/> 0 puts it before the
/// start, 1 past the end; tween it to play the sweep. Headless it only holds its values.
/// </summary>
public sealed class UIShine : Behaviour
{
    private readonly Effect _effect;
    private float _factor;

    public UIShine() => _effect = new Effect(this);

    public float EffectFactor { get => _factor; set => _factor = Math.Clamp(value, 0f, 1f); }
    /// <summary>Half-width of the band as a fraction of the graphic's box.</summary>
    public float Width { get; set; } = 0.1f;
    public float Softness { get; set; } = 0.6f;
    public float Brightness { get; set; } = 0.4f;
    /// <summary>Direction of the sweep in degrees (0 left to right; 30 tilts it).</summary>
    public float Rotation { get; set; } = 30f;

    protected override void OnEnable()
    {
        if (GetComponent<Graphic>() is { } g) g.Effect = _effect;
    }

    protected override void OnDisable()
    {
        if (GetComponent<Graphic>() is { } g && g.Effect == _effect) g.Effect = null;
    }

    private sealed class Effect : ShaderEffect
    {
        private readonly UIShine _owner;
        public Effect(UIShine owner) => _owner = owner;

        protected override string FragmentSource => ShineShader.Fragment;

        protected internal override void SetUniforms(ShaderUniforms u, Vector4 area)
        {
            u.Set("area", area);
            u.Set("factor", _owner._factor);
            u.Set("width", _owner.Width);
            u.Set("softness", Math.Clamp(_owner.Softness, 0f, 1f));
            u.Set("brightness", _owner.Brightness);
            u.Set("angle", _owner.Rotation * MathF.PI / 180f);
        }
    }
}
