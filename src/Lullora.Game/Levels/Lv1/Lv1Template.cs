using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>Level 1's tree: a living room (the picture the light shows) and a wall switch beside the framed picture.</summary>
public static class Lv1Template
{
    private static readonly LevelSprites Sprites = new("Lv1");

    public const string Name = "Level1";

    // On the 1080 × 1920 screen, measured from its centre: the switch sits at hand height right of the picture,
    // above the sofa, so the win panel rising from the bottom leaves room and switch in view.
    private static readonly Vector2 SwitchPosition = new(340, 40);
    private static readonly Vector2 SwitchSize = new(240, 360);

    public static LevelTemplate Create() => new(Name, Build);

    private static GameObject Build()
    {
        var root = LevelRoots.Screen(Name);
        var level = root.AddComponent<Level1>();
        level._light = BuildRoom(root.Transform);
        var wall = BuildSwitchPlate(root.Transform);
        level.btnOn = BuildSwitch(wall, "BtnOn", "switch_off", SoundType.SFX_LV1, visible: true);
        level.btnOff = BuildSwitch(wall, "BtnOff", "switch_on", SoundType.SFX_LV1, visible: false);
        return root;
    }

    /// <summary>The whole room is one picture, so tinting it black is the lights going out.</summary>
    private static Image BuildRoom(Transform parent)
    {
        var go = GameObject.Create("Room", parent, rect: true);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Sprite = Art("room");
        image.Color = Level1.DarkTint;
        image.RaycastTarget = false;
        return image;
    }

    private static Transform BuildSwitchPlate(Transform parent)
    {
        var go = GameObject.Create("Switch", parent, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), SwitchPosition, SwitchSize);
        return go.Transform;
    }

    // Both switches share the plate's rect; only the one that fits the light is active.
    private static ButtonBase BuildSwitch(Transform parent, string name, string art, SoundType sound, bool visible)
    {
        var go = GameObject.Create(name, parent, rect: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Sprite = Art(art);
        var button = go.AddComponent<ButtonBase>();
        button._soundType = sound;
        go.SetActive(visible);
        return button;
    }

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
