using System.Collections;
using System.Numerics;
using Lullora.Autoplay;
using Lullora.Engine;

namespace Lullora.Level;

/// <summary>Drags the plug by its middle up to the phone's port; the socket takes it from there.</summary>
public sealed class Lv13Solver : ILevelSolver
{
    public IEnumerator Win(LevelView level, PointerDriver pointer)
    {
        var plug = level.GameObject.GetComponentInChildren<Lv13LineItem>()
            ?? throw new InvalidOperationException("Level13 has no plug");
        var socket = level.GameObject.Transform.Find(Lv13Template.SocketName)
            ?? throw new InvalidOperationException("Level13 has no socket");
        yield return Wait.Seconds(0.3f);
        var from = PointerDriver.ScreenPointOf(plug.GameObject);
        // The level lives on the overlay canvas: world positions are screen pixels.
        var to = new Vector2(socket.Position.X, socket.Position.Y);
        yield return pointer.Drag(from, to, seconds: 0.8f);
        yield return Wait.Until(() => level.IsWin);
    }
}
