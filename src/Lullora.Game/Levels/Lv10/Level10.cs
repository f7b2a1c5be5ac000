using System.Collections;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// A phone flooded by pop-ups that arrive faster and faster. Each has a close button; a window that names another
/// closes only once that one is gone. The last listed window closed wins; nothing loses.
/// </summary>
public sealed class Level10 : LevelView
{
    /// <summary>Seconds before the first window; every later one comes this much sooner than the one before.</summary>
    public const float FirstDelay = 0.5f;
    public const float DelayStep = 0.1f;

    /// <summary>Set in the template: the windows in the order they appear, all inactive.</summary>
    public List<Lv10ItemView> objects = new();

    // Replaces the base step: the windows attach their own buttons as they appear, and there is no start state to make.
    protected override void Start()
    {
        StartRoutine(IESHow());
        AddAction();
    }

    /// <summary>Window i waits 0.5 − 0.1·i s after the one before; from the sixth on that is nothing, one a frame.</summary>
    public IEnumerator IESHow()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            yield return Wait.Seconds(FirstDelay - DelayStep * i);
            objects[i].GameObject.SetActive(true);
        }
    }

    public void AddAction()
    {
        foreach (var item in objects) item.checkWin = CheckWin;
    }

    public override void CheckWin()
    {
        foreach (var item in objects)
            if (!item.isClosed) return;
        Win();
    }
}
