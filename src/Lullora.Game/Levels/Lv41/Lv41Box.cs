using Lullora.Engine;
using Lullora.Engine.Physics;

namespace Lullora.Level;

/// <summary>
/// The box's inner trigger. Counts what is inside and, while every ball is, counts down to the win; the component is
/// enabled only while that countdown runs, so it starts disabled in the template.
/// </summary>
public sealed class Lv41Box : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler
{
    public int TargetBall;
    public LevelView? Level;
    public float _timeCountDown = 3f;

    public int _ballCount;
    public float _timeRemain;

    public bool IsCountingDown => Enabled;

    public void StartCountDown()
    {
        _timeRemain = _timeCountDown;
        Enabled = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        _ballCount++;
        if (_ballCount == TargetBall) StartCountDown();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        _ballCount--;
        Enabled = false;
    }

    protected override void Update()
    {
        _timeRemain -= Time.DeltaTime;
        if (_timeRemain > 0) return;
        Level?.Win();
        Enabled = false;
    }
}
