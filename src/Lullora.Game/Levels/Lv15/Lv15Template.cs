using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 15's tree: a sunny barn corner, a straw nest and in it a big speckled egg that rocks on its base when
/// tapped, with its cracks, the hatched chick (hidden) and the nest's front rim drawn over both.
/// </summary>
public static class Lv15Template
{
    private static readonly LevelSprites Sprites = new("Lv15");

    public const string Name = "Level15";
    public const int CrackCount = Level15.Taps - 1;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Offsets from the screen centre. The egg sits high, so the chick stays in view above the win panel.
    private static readonly Vector2 EggBase = new(0, 30);
    private static readonly Vector2 EggSize = new(340, 420);
    private static readonly Vector2 NestBackAt = new(0, 60);
    private static readonly Vector2 NestBackSize = new(720, 260);
    private static readonly Vector2 NestFrontAt = new(0, -20);
    private static readonly Vector2 NestFrontSize = new(760, 220);
    private static readonly Vector2 HatchedAt = new(0, 200);
    private static readonly Vector2 HatchedSize = new(560, 560);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level15>();
        Sprites.Picture(root.Transform, "Barn", "barn", Vector2.Zero, new Vector2(1080, 1920));
        Sprites.Picture(root.Transform, "NestBack", "nest_back", NestBackAt, NestBackSize);
        BuildEgg(root.Transform, level);
        level._eggHatches = Sprites.Picture(root.Transform, "Hatched", "hatched", HatchedAt, HatchedSize).GameObject;
        level._eggHatches.SetActive(false);
        Sprites.Picture(root.Transform, "NestFront", "nest_front", NestFrontAt, NestFrontSize);
        return root;
    }

    /// <summary>
    /// The egg rocks about its base: the wobble pivot sits there with no size, the egg stands on it. The button is the
    /// egg picture itself, so its press shrink squeezes the egg.
    /// </summary>
    private static void BuildEgg(Transform parent, Level15 level)
    {
        var egg = GameObject.Create("Egg", parent, rect: true);
        egg.RectTransform!.Stretch();
        level._egg = egg;

        var wobble = GameObject.Create("Wobble", egg.Transform, rect: true);
        wobble.RectTransform!.Place(Centre, EggBase, Vector2.Zero);
        level._shakeEgg = wobble.AddComponent(new TweenAnimation
        {
            AnimationType = TweenAnimationType.PunchRotation,
            Value = new Vector3(0, 0, Lv15EggCracks.Wobble[0]),
            Duration = 0.6f,
            Vibrato = 6,
            Elasticity = 0.6f,
            AutoPlay = false,
        });

        var shell = GameObject.Create("Shell", wobble.Transform, rect: true);
        shell.RectTransform!.Place(Centre, new Vector2(0, EggSize.Y / 2), EggSize);
        shell.AddComponent<Image>().Sprite = Art("egg");
        var button = shell.AddComponent<ButtonBase>();
        button._soundType = SoundType.SFX_LV15_Egg_Crack;
        button.clickScale = 0.93f;
        level._btnEgg = button;

        var cracks = new List<GameObject>();
        for (int i = 0; i < CrackCount; i++)
        {
            var crack = Sprites.Picture(shell.Transform, $"Crack{i + 1}", $"crack{i + 1}", Vector2.Zero, EggSize);
            crack.GameObject.SetActive(false);
            cracks.Add(crack.GameObject);
        }
        var progress = egg.AddComponent(new Lv15EggCracks { _level = level, _shake = level._shakeEgg, _cracks = cracks });
        // Ahead of the level's own listener, which is added on its first frame.
        button.AddEvent(progress.OnTap);
    }

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
