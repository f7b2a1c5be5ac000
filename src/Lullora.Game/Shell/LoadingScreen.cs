using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Shell;

/// <summary>The loading scene: sky, the title art and name, the progress fill and the bouncing caption.</summary>
public static class LoadingScreen
{
    public const string Caption = "Loading...";
    /// <summary>The caption is laid out small and scaled up, so the letters' 10-unit hop reads as a real bounce.</summary>
    private const float CaptionScale = 2.5f;

    public static void Build(Scene scene)
    {
        Camera.CreateMain();
        var canvas = UiKit.Canvas("LoadingUI");
        var root = canvas.Transform;

        UiKit.Image("Background", root, ShellArt.LoadingBackground).Stretched();

        var art = UiKit.Image("TitleArt", root, ShellArt.TitleArt);
        art.PreserveAspect = true;
        art.RectTransform.Place(0.5f, 0.5f, 0, 430, 560, 460);

        var title = UiKit.Label("Title", root, "Lullora", 150, KitPalette.Ink);
        title.RectTransform.Place(0.5f, 0.5f, 0, 60, 1000, 200);
        var subtitle = UiKit.Label("Subtitle", root, "little puzzles of every day", UiKit.BodySize, KitPalette.SoftInk);
        subtitle.Bold = false;
        subtitle.RectTransform.Place(0.5f, 0.5f, 0, -60, 1000, 80);

        var barBack = UiKit.Image("ProgressBar", root, ShellArt.BarBack, border: new Vector4(30, 30, 30, 30));
        barBack.RectTransform.Place(0.5f, 0f, 0, 420, 760, 76);
        var fill = UiKit.Image("Fill", barBack.Transform, ShellArt.BarFill);
        fill.RectTransform.Stretch(20, 16, 20, 16);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0;

        var caption = UiKit.Rect("Caption", root);
        caption.Place(0.5f, 0f, 0, 560, 400, 40);
        caption.LocalScale = new Vector3(CaptionScale);
        var letters = BuildLetters(caption, Caption, 22f);

        canvas.GameObject.AddComponent(new LoadingController { icon = fill, loadings = letters });
    }

    /// <summary>
    /// One piece per character, placed by their measured widths so the caption reads as one word. The dots are drawn
    /// round and a little larger than the font's: a text full stop lifted on its own reads as a stray apostrophe.
    /// </summary>
    private static Transform[] BuildLetters(RectTransform parent, string text, float size)
    {
        var pieces = new List<RectTransform>();
        float total = 0;
        foreach (char ch in text)
        {
            RectTransform piece;
            if (ch == '.')
            {
                piece = UiKit.Rect("Dot_" + pieces.Count, parent);
                piece.SizeDelta = new Vector2(size * 0.5f, size * 1.4f);
                var dot = UiKit.Image("Dot", piece, ShellArt.CaptionDot);
                // The art is drawn at its on-screen size; the caption's scale brings it there.
                float d = 12f / CaptionScale;
                dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -size * 0.2f), new Vector2(d, d));
            }
            else
            {
                var label = UiKit.Label("Letter_" + pieces.Count, parent, ch.ToString(), size, KitPalette.Ink);
                label.WordWrap = false;
                piece = label.RectTransform;
                piece.SizeDelta = new Vector2(Math.Max(label.PreferredSize.X, size * 0.3f), size * 1.4f);
            }
            total += piece.SizeDelta.X;
            pieces.Add(piece);
        }
        float x = -total / 2;
        foreach (var piece in pieces)
        {
            float w = piece.SizeDelta.X;
            piece.Place(new Vector2(0.5f, 0.5f), new Vector2(x + w / 2, 0), piece.SizeDelta);
            x += w;
        }
        return pieces.Select(p => (Transform)p).ToArray();
    }
}
