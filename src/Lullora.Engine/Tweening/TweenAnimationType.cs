namespace Lullora.Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates on its own object.</summary>
public enum TweenAnimationType
{
    /// <summary>World position, by <see cref="TweenAnimation.Value"/> as an offset or to it as a point.</summary>
    Move,
    LocalMove,
    /// <summary>Anchored position of a UI rectangle (x, y).</summary>
    AnchoredMove,
    /// <summary>Local scale; <see cref="TweenAnimation.Value"/> per axis.</summary>
    Scale,
    /// <summary>Local Euler angles in degrees, the short way unless <see cref="TweenAnimation.Beyond360"/>.</summary>
    Rotate,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeRotation,
    ShakeScale,
    /// <summary>Alpha to <see cref="TweenAnimation.FloatValue"/>: a canvas group's if the object has one, else the tint's.</summary>
    Fade,
    /// <summary>Tint colour to <see cref="TweenAnimation.ColorValue"/>.</summary>
    Color,
}
