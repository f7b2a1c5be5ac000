using System.Collections;
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// A losing level's own reaction, for a loss that has no panel and no sound of its own: it points at what went wrong
/// until the replay comes. Each cue runs as a routine on the level, so it stops and vanishes with the level.
/// </summary>
public static class LevelLossCue
{
    /// <summary>The replay follows a loss after this long; a cue holds at least that long.</summary>
    public const float HoldSeconds = 0.7f;
    /// <summary>The warm red of the palette a flash tints towards.</summary>
    public static readonly Color Warning = Color.FromHex("#F0605D");
    /// <summary>On and off this often, so three clear blinks fit before the replay.</summary>
    public const float FlashPeriod = 0.2f;

    /// <summary>Blinks <paramref name="renderers"/> between their own colour and red, then leaves them red.</summary>
    public static Routine? Flash(Behaviour host, IReadOnlyList<SpriteRenderer> renderers) =>
        host.StartRoutine(IE_Flash(renderers.ToArray()), nameof(Flash));

    private static IEnumerator IE_Flash(SpriteRenderer[] renderers)
    {
        var own = renderers.Select(r => r.Color).ToArray();
        float t = 0;
        while (t < HoldSeconds)
        {
            // A smooth pulse rather than a hard cut reads as a warning, not a glitch.
            float pulse = 0.5f - 0.5f * MathF.Cos(t / FlashPeriod * 2 * MathF.PI);
            for (int i = 0; i < renderers.Length; i++)
                if (renderers[i] != null) renderers[i].Color = Color.Lerp(own[i], own[i] * Warning, pulse);
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null) renderers[i].Color = own[i] * Warning;
    }

    /// <summary>Shakes <paramref name="target"/> from side to side round where it stands now while its picture fades
    /// to a ghost of itself.</summary>
    public static Routine? FadeShake(Behaviour host, Transform target, SpriteRenderer? picture, float shakeUnits = 0.15f) =>
        host.StartRoutine(IE_FadeShake(target, picture, shakeUnits), nameof(FadeShake));

    /// <summary>How faint a faded picture ends.</summary>
    public const float FadedAlpha = 0.3f;
    private const float ShakeHz = 9f;

    private static IEnumerator IE_FadeShake(Transform target, SpriteRenderer? picture, float shakeUnits)
    {
        var home = target.Position;
        var own = picture?.Color ?? Color.White;
        float t = 0;
        while (t < HoldSeconds)
        {
            float k = t / HoldSeconds;
            // The shake dies down as the picture fades, so the last frames read as "gone".
            float dx = MathF.Sin(t * ShakeHz * 2 * MathF.PI) * shakeUnits * (1 - 0.6f * k);
            target.Position = home + new Vector3(dx, 0, 0);
            if (picture != null) picture.Color = own.WithAlpha(own.A * (1 - (1 - FadedAlpha) * k));
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }
        target.Position = home;
        if (picture != null) picture.Color = own.WithAlpha(own.A * FadedAlpha);
    }

    /// <summary>A quick side-to-side wobble of <paramref name="target"/>'s local turn, for a thing that was the wrong pick.</summary>
    public static Routine? Wobble(Behaviour host, Transform target, float degrees = 8f) =>
        host.StartRoutine(IE_Wobble(target, degrees), nameof(Wobble));

    private static IEnumerator IE_Wobble(Transform target, float degrees)
    {
        var own = target.LocalEulerAngles;
        float t = 0;
        while (t < HoldSeconds)
        {
            float k = t / HoldSeconds;
            float z = MathF.Sin(t * 6f * 2 * MathF.PI) * degrees * (1 - k);
            target.LocalEulerAngles = own + new Vector3(0, 0, z);
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }
        target.LocalEulerAngles = own;
    }
}
