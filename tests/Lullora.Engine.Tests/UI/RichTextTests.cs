/*
 * Checks how tagged text is split into styled runs by Parse and reduced to plain text by Strip.
 * Parse is given a base colour, size and weight, which tags override until they close.
 */
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Ink = Color.FromHex("#2E3A59");

    [Fact]
    public void Tags_StyleRuns_AndNestCloseBackToTheOuterStyle()
    {
        var runs = RichText.Parse("a<b>b<color=#FF0000>c<size=20>d</size></color>e</b>f", Ink, 48, bold: false);
        // BaseColor is false where a tag set the colour, and "d" keeps both the outer bold and the
        // outer red while changing only its size.
        Assert.Equal(new[]
        {
            new TextRun("a", Ink, 48, false),
            new TextRun("b", Ink, 48, true),
            new TextRun("c", Color.FromHex("#FF0000"), 48, true, BaseColor: false),
            new TextRun("d", Color.FromHex("#FF0000"), 20, true, BaseColor: false),
            new TextRun("e", Ink, 48, true),
            new TextRun("f", Ink, 48, false),
        }, runs);
    }

    /// <summary>
    /// Quotes around the value are dropped, tag and colour names ignore case, and eight hex digits
    /// include alpha.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color>", "#FF0000")]
    [InlineData("<color=\"#00FF0080\">x</color>", "#00FF0080")]
    [InlineData("<COLOR=Blue>x</COLOR>", "#0000FF")]
    public void Colors_ByHexOrName(string text, string hex) =>
        Assert.Equal(Color.FromHex(hex), RichText.Parse(text, Ink, 48, false).Single().Color);

    /// <summary>
    /// An unknown colour leaves its opening tag as text, yet the closing tag still disappears.
    /// Known tags are removed, with br becoming a line break.
    /// </summary>
    [Theory]
    [InlineData("a <3 b", "a <3 b")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("x<br>y<i>z</i>", "x\nyz")]
    [InlineData("<size=150%>big</size>", "big")]
    public void UnknownOrMalformedTags_StayAsText(string text, string shown) => Assert.Equal(shown, RichText.Strip(text));

    [Fact]
    public void RelativeSizes_ScaleFromTheBase()
    {
        // A percentage multiplies the base, 48 × 1.5 = 72, and a signed number is added to it, 48
        // + 10 = 58.
        Assert.Equal(72, RichText.Parse("<size=150%>x</size>", Ink, 48, false)[0].Size);
        Assert.Equal(58, RichText.Parse("<size=+10>x</size>", Ink, 48, false)[0].Size);
    }
}
