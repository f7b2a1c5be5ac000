using System.Numerics;
using Lullora.Engine;

namespace Lullora.App;

/// <summary>
/// Developer scenes reachable with <c>--scene</c>. "pointer-test" counts pointer presses and releases and puts them
/// in the report, so the input script path can be checked end to end without any game content.
/// </summary>
public static class DevScenes
{
    public const string PointerTest = "pointer-test";

    public static void Register(EngineHost host)
    {
        if (host.Scenes.BuildIndexOf("gallery") < 0) Lullora.Gallery.GalleryScene.Register(host);
        if (host.Scenes.BuildIndexOf("gallery-effects") < 0) Lullora.Gallery.EffectsPage.Register(host);
        if (host.Scenes.BuildIndexOf(PointerTest) < 0)
            host.Scenes.AddToBuild(PointerTest, _ => new GameObject("PointerProbe").AddComponent<PointerProbe>());
    }

    /// <summary>Records what the pointer did, frame by frame.</summary>
    public sealed class PointerProbe : Behaviour
    {
        public int Downs { get; private set; }
        public int Ups { get; private set; }
        public Vector2 LastDown { get; private set; }
        public Vector2 LastUp { get; private set; }

        protected override void Awake()
        {
            RunInfo.Contribute(r =>
            {
                if (IsDestroyed) return;
                r["pointer"] = new Dictionary<string, object>
                {
                    ["downs"] = Downs,
                    ["ups"] = Ups,
                    ["lastDown"] = new[] { LastDown.X, LastDown.Y },
                    ["lastUp"] = new[] { LastUp.X, LastUp.Y },
                };
            });
        }

        protected override void Update()
        {
            if (Input.GetPointerDown()) { Downs++; LastDown = Input.PointerPosition; }
            if (Input.GetPointerUp()) { Ups++; LastUp = Input.PointerPosition; }
        }
    }
}
