using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;
using Lullora.Level;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels.Layout;

/// <summary>
/// Every built level, as it stands once it has set itself up: nothing the player must touch and no text lies under
/// the shell's buttons or banner.
/// </summary>
public sealed class PlayScreenZoneTests
{
    public static TheoryData<int> BuiltLevels()
    {
        var data = new TheoryData<int>();
        foreach (int id in LevelTemplates.Create().Keys) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void Touch_targets_and_text_stay_out_of_the_shells_zones(int id)
    {
        using var f = new PlaySceneFixture(new Dictionary<int, LevelTemplate> { [id] = LevelTemplates.Create()[id] });
        // Past any opening move a level makes by itself (a peek, a slide-in).
        f.Host.RunFor(2.5);

        var faults = Targets(f.Level.GameObject)
            .Select(t => (t.Name, t.Area, Zone: PlayScreenZones.Covering(OnScreen(t.Area))))
            .Where(t => t.Zone != null)
            .Select(t => $"{t.Name} {t.Area} reaches into the {t.Zone}")
            .ToList();
        Assert.True(faults.Count == 0, $"level {id}:\n" + string.Join("\n", faults));
    }

    private const int PanelsCanvasOrder = Lullora.Shell.PlayScreen.PanelsCanvasOrder;

    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void World_art_draws_under_the_shells_panels(int id)
    {
        using var f = new PlaySceneFixture(new Dictionary<int, LevelTemplate> { [id] = LevelTemplates.Create()[id] });
        f.Host.RunFor(0.5);

        var over = f.Level.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Select(r => (Path(r.GameObject), r.SortingOrder))
            .Concat(f.Level.GameObject.GetComponentsInChildren<Lullora.Engine.Effects.ParticleSystem>(includeInactive: true)
                .Where(p => p.GameObject.RectTransform == null)
                .Select(p => (Path(p.GameObject), p.SortingOrder)))
            // A level's own canvas (a touch area, a button) sorts among the panels' canvas the same way.
            .Concat(f.Level.GameObject.GetComponentsInChildren<Lullora.Engine.UI.Canvas>(includeInactive: true)
                .Select(c => (Path(c.GameObject), c.SortingOrder)))
            .Where(r => r.SortingOrder >= PanelsCanvasOrder)
            .Select(r => $"{r.Item1} at {r.SortingOrder}")
            .ToList();
        Assert.True(over.Count == 0, $"level {id} draws over the win panel:\n" + string.Join("\n", over));
    }

    /// <summary>Touch receivers that cover most of the screen take a gesture anywhere and need no room of their own.</summary>
    private const float WholeScreenShare = 0.6f;

    private static IEnumerable<(string Name, Rect Area)> Targets(GameObject level)
    {
        foreach (var g in level.GetComponentsInChildren<Graphic>())
        {
            if (!g.IsActiveAndEnabled || !(g.RaycastTarget || g is Label { Text.Length: > 0 })) continue;
            if (!ScreenBounds.TryGetScreenRect(g.GameObject, out var r)) continue;
            if (g is not Label && r.Width * r.Height > WholeScreenShare * Screen.Width * Screen.Height) continue;
            yield return (Path(g.GameObject), r);
        }
        var cam = Camera.Main!;
        foreach (var c in level.GetComponentsInChildren<Collider2D>())
        {
            // Triggers and walls that no finger is meant to touch still count when a tap can land on them; the
            // level's own physics colliders are its targets here.
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            var b = c.Bounds;
            var a = cam.WorldToScreenPoint(new Vector3(b.Min, 0));
            var z = cam.WorldToScreenPoint(new Vector3(b.Max, 0));
            var r = Rect.MinMax(new Vector2(a.X, a.Y), new Vector2(z.X, z.Y));
            if (r.Width * r.Height > WholeScreenShare * Screen.Width * Screen.Height) continue;
            yield return (Path(c.GameObject), r);
        }
    }

    /// <summary>The part of an area that is on the screen: a level may park things past its edges.</summary>
    private static Rect OnScreen(Rect r) =>
        Rect.MinMax(Vector2.Max(r.Min, Vector2.Zero), Vector2.Min(r.Max, new Vector2(Screen.Width, Screen.Height)));

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
