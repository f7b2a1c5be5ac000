/*
 * Checks text layout: wrapping, automatic size, tags and alignment. Each test makes a label in a
 * centred rect, changes its properties and reads Layout, which reflects the changes made so far.
 * Glyph positions are measured from the rect's centre with Y upwards, so a rect 300 wide has its
 * left edge at −150.
 */
using System.Numerics;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

public class LabelTests
{
    private static Label LabelIn(UiScene ui, Vector2 size, string text)
    {
        var go = GameObject.Create("label", ui.Canvas("c").Transform, rect: true);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var l = go.AddComponent<Label>();
        l.Text = text;
        return l;
    }

    [Fact]
    public void Wrapping_BreaksAtSpaces_AndKeepsLinesInsideTheRect()
    {
        using var ui = new UiScene();
        var label = LabelIn(ui, new Vector2(300, 800), "one two three four five six seven eight");
        label.FontSize = 48;
        var layout = label.Layout;
        Assert.True(layout.LineCount > 1);
        Assert.True(layout.Size.X <= 300.01f);
        Assert.All(layout.Glyphs, g => Assert.True(g.TopLeft.X >= -150.01f));

        // The same text on one line must be wider than the 300 rect, which proves that the earlier
        // breaks came from wrapping.
        label.WordWrap = false;
        Assert.Equal(1, label.Layout.LineCount);
        Assert.True(label.Layout.Size.X > 300);
    }

    [Fact]
    public void AutoSize_PicksTheLargestSizeThatFits_WithinItsRange()
    {
        using var ui = new UiScene();
        var label = LabelIn(ui, new Vector2(400, 60), "A fairly long sentence");
        label.AutoSize = true;
        label.FontSizeMin = 10;
        label.FontSizeMax = 96;
        var fitted = label.Layout.FontSize;
        // The range allows up to 96, but a line has to fit in a height of 60, so the rect sets the
        // limit here.
        Assert.InRange(fitted, 10, 60);
        Assert.True(label.Layout.Size.Y <= 60.01f && label.Layout.Size.X <= 400.01f);

        label.Text = "Hi";
        Assert.True(label.Layout.FontSize > fitted);

        // Fades and tints are applied when drawing; they must not re-lay the text every frame of a tween.
        var layout = label.Layout;
        label.Color = new Color(1, 0, 0, 0.3f);
        // Compares the instance and not the contents: a colour change must leave the existing
        // layout in place.
        Assert.Same(layout, label.Layout);
    }

    [Fact]
    public void CharacterCount_IgnoresTags_AndSpacesTakeAnIndexButNoGlyph()
    {
        using var ui = new UiScene();
        var label = LabelIn(ui, new Vector2(800, 200), "<b>ab</b> <color=red>cd</color>");
        // Without its tags the text is "ab cd", five characters. The space holds index 2 but draws
        // nothing, so the glyph indices go 0, 1, 3, 4.
        Assert.Equal(5, label.CharacterCount);
        Assert.Equal(new[] { 0, 1, 3, 4 }, label.Layout.Glyphs.Select(g => g.Index));
        Assert.Equal(48, label.Layout.Glyphs.Single(g => g.Codepoint == 'a').Size);
    }

    /// <summary>
    /// The rect is 800 × 200 around its centre, which puts its edges at ±400 and ±100.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, -400, 100)]
    [InlineData(TextAlignment.BottomRight, 400, -100)]
    public void Alignment_PlacesTextAgainstTheRightEdges(TextAlignment alignment, float edgeX, float edgeY)
    {
        using var ui = new UiScene();
        var label = LabelIn(ui, new Vector2(800, 200), "Hello");
        label.Alignment = alignment;
        var glyphs = label.Layout.Glyphs;
        // TopLeft is a glyph's left side, so it can meet the left edge exactly. At the right edge
        // the last glyph starts its own width earlier, hence the 60 pixel allowance.
        if (edgeX < 0) Assert.Equal(edgeX, glyphs.Min(g => g.TopLeft.X), 1);
        else Assert.True(glyphs.Max(g => g.TopLeft.X) < edgeX && glyphs.Max(g => g.TopLeft.X) > edgeX - 60);
        // At the top TopLeft.Y can be compared directly, while at the bottom the font size of 48
        // is taken off to reach the lower side of the glyph.
        if (edgeY > 0) Assert.True(glyphs.Max(g => g.TopLeft.Y) <= edgeY + 0.01f && glyphs.Max(g => g.TopLeft.Y) > edgeY - 30);
        else Assert.True(glyphs.Min(g => g.TopLeft.Y) - 48 >= edgeY - 0.01f);
    }
}
