using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 29's tree, on the play panel's canvas: a hallway wall with a long plate of five switches, each with a wall
/// lamp above it that shines while its switch is on. The plate and lamps clack together at every toggle.
/// </summary>
public static class Lv29Template
{
    private static readonly LevelSprites Sprites = new("Lv29");

    public const string Name = "Level29";
    public const int SwitchCount = 5;

    // Offsets from the screen's centre. Raised above the middle so the win panel's sheet leaves every switch and
    // lamp in view; the lamps' tops stay under the height of the corner buttons.
    private static readonly Vector2 FixturesCentre = new(0, 80);
    private static readonly Vector2 FixturesSize = new(1040, 760);
    private static readonly Vector2 PlateSize = new(1020, 330);
    // Local to the fixtures: the switches sit on the plate, the lamps 330 px above them.
    public const float SwitchPitch = 196f;
    private static readonly Vector2 SwitchSize = new(176, 260);
    private const float LampRise = 330f;
    private static readonly Vector2 LampSize = new(170, 200);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        Sprites.Picture(root.Transform, "Background", "background", Vector2.Zero, Screen.Size);
        var fixtures = BuildFixtures(root.Transform, out var clack);
        var items = new List<Lv29Item>();
        for (int i = 0; i < SwitchCount; i++) items.Add(BuildSwitch(fixtures, i));
        root.AddComponent(new Level29 { Items = items, anim = clack });
        return root;
    }

    /// <summary>The plate holding the row; its short squash at every toggle is the press the whole row feels.</summary>
    private static Transform BuildFixtures(Transform parent, out TweenAnimation clack)
    {
        var go = GameObject.Create("Fixtures", parent, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), FixturesCentre, FixturesSize);
        Sprites.Picture(go.Transform, "Plate", "plate", Vector2.Zero, PlateSize);
        clack = go.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.PunchScale,
            Value = new Vector3(0.025f, -0.025f, 0),
            // About as long as the click, and calm enough to read well when taps restart it.
            Duration = 0.22f,
            Vibrato = 5,
            Elasticity = 0.6f,
            AutoPlay = false,
        });
        return go.Transform;
    }

    public static float SwitchX(int index) => (index - (SwitchCount - 1) / 2f) * SwitchPitch;

    /// <summary>
    /// A touch area the size of the switch, holding two looks: on (rocker up, lamp lit) and off (rocker down, lamp
    /// dark). The lamp belongs to each look, so it can never disagree with its switch.
    /// </summary>
    private static Lv29Item BuildSwitch(Transform fixtures, int index)
    {
        var go = GameObject.Create($"Switch{index}", fixtures, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(SwitchX(index), 0), SwitchSize);
        go.AddComponent<Image>().Color = Color.Clear;

        var on = Look(go.Transform, "On", "switch_on", "lamp_on");
        var off = Look(go.Transform, "Off", "switch_off", "lamp_off");
        return go.AddComponent(new Lv29Item { _goOn = on, _goOff = off });
    }

    private static GameObject Look(Transform parent, string name, string switchArt, string lampArt)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Stretch();
        Sprites.Picture(go.Transform, "Rocker", switchArt, Vector2.Zero, SwitchSize);
        Sprites.Picture(go.Transform, "Lamp", lampArt, new Vector2(0, LampRise), LampSize);
        return go;
    }
}
