using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// The short instruction on a pill at the top of the play screen, between the shell's corner buttons. It takes no
/// touches, so presses go on to what lies under it.
/// </summary>
public static class LevelPrompt
{
    public static readonly Vector2 Offset = new(0, -330);
    // Narrower than the gap between the shell's corners (220 px each side).
    public static readonly Vector2 Size = new(620, 130);
    private const int FontSize = 56;

    /// <summary>Puts the prompt on <paramref name="canvas"/>, drawn with the level's own pill picture "prompt".</summary>
    public static Image Add(Transform canvas, LevelSprites sprites, string text)
    {
        var pill = sprites.Picture(canvas, "Prompt", "prompt", Offset, Size, anchor: new Vector2(0.5f, 1f));
        var go = GameObject.Create("Label", pill.Transform, rect: true);
        go.RectTransform!.Stretch(bottom: 8);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = FontSize;
        label.Bold = true;
        label.Color = Color.FromHex("#2E3A59");
        return pill;
    }

    /// <summary>A level canvas of its own that only shows the prompt: no hit-testing, so world pieces stay pickable.</summary>
    public static Canvas Canvas(Transform parent, int sortingOrder, LevelSprites sprites, string text)
    {
        var go = GameObject.Create("PromptCanvas", parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        Add(go.Transform, sprites, text);
        return canvas;
    }
}
