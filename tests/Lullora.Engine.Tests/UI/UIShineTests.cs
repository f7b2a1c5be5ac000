/*
 * Checks that a shine sets its image's Effect as soon as it is added, clears it when disabled, and
 * keeps EffectFactor between 0 and 1.
 */
using System.Numerics;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

public class UIShineTests
{
    [Fact]
    public void Shine_HooksItsGraphicWhileEnabled_AndClampsItsFactor()
    {
        using var ui = new UiScene();
        var image = UiScene.Box("button", ui.Canvas("c"), Vector2.Zero, new Vector2(100, 100));
        var shine = image.GameObject.AddComponent<UIShine>();
        Assert.NotNull(image.Effect);

        shine.EffectFactor = 1.5f;
        Assert.Equal(1f, shine.EffectFactor);
        shine.EffectFactor = -1;
        Assert.Equal(0f, shine.EffectFactor);

        shine.Enabled = false;
        Assert.Null(image.Effect);
    }
}
