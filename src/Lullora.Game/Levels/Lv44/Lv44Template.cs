using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// Level 44's tree, spawned into the world (world units, 1 unit = 100 logical px): a garden lawn with two rows of
/// three mole holes, the hammer above them, and the level's own overlay canvas holding the full-screen touch area.
/// </summary>
public static class Lv44Template
{
    private static readonly LevelSprites Sprites = new("Lv44");

    public const string Name = "Level44";

    // Two rows high on the lawn: the moles' heads stay clear of the navigator buttons above, and the bottom row
    // stays above the win panel's sheet, so the whacked garden is still visible after the win.
    private static readonly float[] RowY = { 2.2f, -1.0f };
    private static readonly float[] ColumnX = { -3.4f, 0f, 3.4f };

    // The mole's centre, local to its hole: up it stands on the opening's near edge; down its head is just below
    // the opening's lowest point, so the mask hides all of it.
    private const float MoleUpY = 0.8f;
    private const float MoleDownY = -1.6f;
    private static readonly Vector2 MoleSize = new(1.9f, 2.3f);
    // The mask picture's opening centre is 42 of its 362 units above its bottom edge.
    private static readonly Vector2 MaskPivot = new(0.5f, 42f / 362f);

    private const int BackgroundOrder = -100;
    private const int SmashEffectOrder = 99;
    private const int HammerOrder = 100;
    // Under the shell's panels canvas (navigator, win panel), over the empty play panel.
    private const int LevelCanvasOrder = 5;

    // The hand's wrist, from the struck point: the head hangs over the point once the swing has turned 35°.
    private static readonly Vector2 Grip = new(2.2f, -0.64f);
    // The grip sits this far below the hammer picture's top (6 of its 300 units are left under the handle's end).
    private static readonly Vector2 HammerPivot = new(0.5f, 6f / 300f);

    public static LevelTemplate Create() => new(Name, Build, spawnAsUI: false);

    private static GameObject Build()
    {
        var root = new GameObject(Name);
        BuildGarden(root.Transform);
        var holes = new List<Lv44Hole>();
        int id = 0;
        foreach (var y in RowY)
            foreach (var x in ColumnX)
                holes.Add(BuildHole(root.Transform, id++, new Vector2(x, y)));
        var canvas = BuildLevelCanvas(root.Transform, out var trigger);
        BuildHammer(root.Transform, trigger);
        root.AddComponent(new Level44 { _holes = holes, _levelCanvas = canvas });
        return root;
    }

    private static void BuildGarden(Transform parent) =>
        Sprites.Renderer(parent, "Garden", "garden", BackgroundOrder);

    /// <summary>
    /// Back to front: the mound with its dark opening, the mole (clipped to the opening and above), the near lip.
    /// The hole sets the mole's and lip's orders from its id on its first frame; the mound's is set here.
    /// </summary>
    private static Lv44Hole BuildHole(Transform parent, int id, Vector2 at)
    {
        var go = GameObject.Create($"Hole{id}", parent);
        go.Transform.LocalPosition = new Vector3(at, 0);

        var back = Renderer("Back", go.Transform, "hole_back");
        back.SortingOrder = 2 * id;

        var maskGo = GameObject.Create("Mask", go.Transform);
        var mask = maskGo.AddComponent<SpriteMask>();
        mask.Sprite = Art("hole_mask", MaskPivot);

        var mole = Renderer("Mole", go.Transform, "mole");
        mole.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        mole.Transform.LocalPosition = new Vector3(0, MoleDownY, 0);
        var stunned = Renderer("MoleStunned", mole.Transform, "mole_stunned");
        stunned.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        var front = Renderer("Front", go.Transform, "hole_front");

        // On the hole itself (the hammer looks for the hole on the collider's object), where the mole stands when up.
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = MoleSize;
        collider.Offset = new Vector2(0, MoleUpY);
        collider.Enabled = false;

        return go.AddComponent(new Lv44Hole
        {
            _moleRenderer = mole,
            _moleStunnedRenderer = stunned,
            _frontHoleRenderer = front,
            _mask = mask,
            _molePos = new Vector2(MoleUpY, MoleDownY),
            _collider = collider,
            _mole = mole.Transform,
        });
    }

    private static Canvas BuildLevelCanvas(Transform parent, out EventTrigger trigger) =>
        LevelTouchCanvas.Build(parent, LevelCanvasOrder, "TouchArea", out trigger);

    /// <summary>
    /// The hammer object goes to each tap; its root turns about the wrist, with the picture tilted back so the head
    /// starts raised and comes down onto the tap. The impact star rides on the root at the head's resting place.
    /// </summary>
    private static Lv44Hammer BuildHammer(Transform parent, EventTrigger trigger)
    {
        var go = GameObject.Create("Hammer", parent);
        var swing = new Vector3(0, 0, 35);

        var hammerRoot = GameObject.Create("HammerRoot", go.Transform);
        hammerRoot.Transform.LocalPosition = new Vector3(Grip, 0);

        // Where the struck point is from the wrist before the swing turns by the swing angle.
        var toHead = Rotate(-Grip, -swing.Z);
        float restDegrees = MathF.Atan2(toHead.Y, toHead.X) * 180f / MathF.PI;
        var art = Renderer("HammerArt", hammerRoot.Transform, "hammer", HammerPivot);
        art.SortingOrder = HammerOrder;
        // The picture points up (90°); turn it onto the resting direction.
        art.Transform.LocalEulerAngles = new Vector3(0, 0, restDegrees - 90f);

        var effect = Renderer("SmashEffect", hammerRoot.Transform, "smash");
        effect.SortingOrder = SmashEffectOrder;
        effect.Transform.LocalPosition = new Vector3(toHead, 0);
        effect.GameObject.SetActive(false);

        return go.AddComponent(new Lv44Hammer
        {
            _hammerRoot = hammerRoot,
            _smashEffect = effect.GameObject,
            _smashRotate = swing,
            _trigger = trigger,
        });
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static SpriteRenderer Renderer(string name, Transform parent, string art, Vector2? pivot = null) =>
        Sprites.Renderer(parent, name, art, pivot: pivot);

    private static Sprite? Art(string name, Vector2? pivot = null) => Sprites.Load(name, pivot);
}
