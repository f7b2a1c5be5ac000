using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.Physics;
using Lullora.Engine.Rendering;

namespace Lullora.Level;

/// <summary>
/// Sits on a full-screen background graphic and sounds taps that land on nothing else. A tap over a 2D collider stays
/// silent: the level object under it gives its own feedback.
/// </summary>
public class BackGroundSoundClickIgnoreColliderRaycast : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (Camera.Main is { } cam)
        {
            var world = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
            // A zero direction makes the ray a point query.
            if (Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero)) return;
        }
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Click_BG);
    }
}
