using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Physics;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// Building blocks of the placement-board templates (world units, 100 logical px to the unit, origin at the screen
/// centre): a marked place and a piece that may take a given list of places.
/// </summary>
internal static class ButterflyBoardKit
{
    // A free game layer: presses pick pieces only, never the board or the places.
    public const int PieceLayer = 23;
    public const int PlaceOrder = 1;
    public const int PieceOrder = 5;

    public static Lv30Space Place(LevelSprites sprites, Transform parent, string name, string art, Vector2 at)
    {
        var outline = sprites.Renderer(parent, name, art, PlaceOrder, at: at);
        return outline.GameObject.AddComponent<Lv30Space>();
    }

    /// <summary>
    /// A piece at <paramref name="at"/>: an upright touch box of <paramref name="touch"/> units (over the 120 px touch
    /// minimum) on a kinematic body, so the drag moves its collider with it, and its picture with an idle motion.
    /// </summary>
    public static Butterfly Piece(LevelSprites sprites, Transform parent, string name, string art, Vector2 at, Vector2 touch,
        List<Lv30Space> places, float minDistance, float velocity, Action<GameObject> idle)
    {
        var go = GameObject.Create(name, parent);
        go.Layer = PieceLayer;
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = touch;
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var picture = sprites.Renderer(go.Transform, "Picture", art, PieceOrder);
        idle(picture.GameObject);
        return go.AddComponent(new Butterfly
        {
            _layerMask = 1 << PieceLayer,
            _paperSpaces = places,
            MinDistance = minDistance,
            Velocity = velocity,
        });
    }

    /// <summary>Puts a piece on one of its places from the start: the place is taken and the piece knows it holds it.</summary>
    public static void StartOn(Butterfly piece, int placeIndex)
    {
        var place = piece._paperSpaces[placeIndex];
        piece.Transform.Position = place.Transform.Position;
        place.isEmp = false;
        piece._oldIndex = placeIndex;
    }

    /// <summary>A looping, gentle motion of a piece's picture, started at a different moment per piece.</summary>
    public static TweenAnimation Idle(GameObject picture, TweenAnimationType type, Vector3 value, float seconds, float delay) =>
        picture.AddComponent(new TweenAnimation
        {
            AnimationType = type,
            Value = value,
            Duration = seconds,
            Delay = delay,
            Ease = Ease.InOutSine,
            Loops = -1,
            LoopType = LoopType.Yoyo,
        });
}
