using System.Collections;
using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A lawn of mole holes: moles pop up one hole at a time and the player whacks them with the hammer. Every stunned
/// mole takes its hole out of play; the level is won when none is left. It cannot be lost.
/// </summary>
public sealed class Level44 : LevelView
{
    public const float MinSpawnGap = 0.5f;
    public const float MaxSpawnGap = 2f;

    /// <summary>Set in the template: every hole; a hole leaves the list when its mole is stunned.</summary>
    public List<Lv44Hole> _holes = new();
    /// <summary>Set in the template: holds the hammer's touch receiver, so taps stop with the win.</summary>
    public Canvas? _levelCanvas;

    public IReadOnlyList<Lv44Hole> Holes => _holes;

    protected override void Awake()
    {
        // Ids are fixed here, before any hole's first frame reads them for its drawing order.
        for (int i = 0; i < _holes.Count; i++)
        {
            _holes[i].HoleId = i;
            _holes[i].Level = this;
        }
    }

    // Replaces the base step: nothing to attach or set up, the moles start on their own.
    protected override void Start() => StartRoutine(IE_ShowMole());

    public void RemoveHole(Lv44Hole hole)
    {
        _holes.Remove(hole);
        if (_holes.Count == 0) Win();
    }

    public IEnumerator IE_ShowMole()
    {
        Lv44Hole? previous = null;
        while (_holes.Count > 0)
        {
            var hole = PickHole(_holes, previous, Rng.Range);
            previous = hole;
            hole.ShowMole();
            yield return Wait.Seconds(Rng.Range(MinSpawnGap, MaxSpawnGap));
        }
    }

    /// <summary>A uniform pick that avoids repeating <paramref name="previous"/> while there is any other choice.</summary>
    public static T PickHole<T>(IReadOnlyList<T> holes, T? previous, Func<int, int, int> range) where T : class
    {
        var pick = holes[range(0, holes.Count)];
        while (holes.Count > 1 && ReferenceEquals(pick, previous)) pick = holes[range(0, holes.Count)];
        return pick;
    }

    protected override void OnWin()
    {
        StopAllRoutines();
        if (_levelCanvas != null) _levelCanvas.Enabled = false;
    }
}
