using Lullora.Engine;

/// <summary>Seconds left of a countdown, ticked by its owner each frame (or each drag event) to space sounds and steps.</summary>
public struct Countdowner
{
    public float countdown;

    public float Countdown => countdown;

    public void StartCd(float time) => countdown = time;

    /// <summary>Ticks by the scaled frame time; once at or below zero it stays where it is.</summary>
    public void Cd() => Cd(Time.DeltaTime);

    public void Cd(float deltaTime)
    {
        if (countdown > 0) countdown -= deltaTime;
    }

    public readonly bool IsOut() => countdown <= 0;
    public readonly bool IsCd() => countdown > 0;
    public void Addtime(float time) => countdown += time;
    public void EndImmediate() => countdown = 0;
}
