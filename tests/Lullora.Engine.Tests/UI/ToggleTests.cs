/*
 * Checks that toggles in a group exclude each other, and when the last one may go off. Group
 * builds three toggles at screen X 240, 540 and 840 on the middle line, and the tests switch them
 * by property or by a pointer tap.
 */
using System.Numerics;
using Lullora.Engine.UI;

namespace Lullora.Engine.Tests.UI;

public class ToggleTests
{
    private static Toggle[] Group(UiScene ui, bool allowOff, out ToggleGroup group)
    {
        var canvas = ui.Canvas("c");
        group = canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var bg = UiScene.Box($"t{i}", canvas, new Vector2(-300 + i * 300, 0), new Vector2(100, 100));
            var check = UiScene.Box("check", bg, Vector2.Zero, new Vector2(50, 50));
            // The check mark lies over the middle of its box, so it is kept out of hit tests and
            // the tap lands on the box with the toggle.
            check.RaycastTarget = false;
            toggles[i] = bg.GameObject.AddComponent<Toggle>();
            toggles[i].Graphic = check;
            toggles[i].Group = group;
        }
        return toggles;
    }

    [Fact]
    public void ClickingAToggleInAGroup_TurnsTheOthersOff_AndReportsEachChange()
    {
        using var ui = new UiScene();
        var t = Group(ui, allowOff: false, out _);
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A copy for each pass: the handlers would otherwise share i and all report 3.
            int k = i;
            t[i].OnValueChanged += on => changes.Add($"{k}={on}");
        }
        t[0].IsOn = true;
        ui.Tap(new Vector2(540 + 300, 960));

        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        // The toggle that loses its place reports before the new one does.
        Assert.Equal(new[] { "0=True", "0=False", "2=True" }, changes);
        Assert.False(t[0].Graphic!.GameObject.ActiveSelf);
        Assert.True(t[2].Graphic!.GameObject.ActiveSelf);

        // With AllowSwitchOff false, tapping the toggle that is on must leave it on.
        ui.Tap(new Vector2(540 + 300, 960));
        Assert.True(t[2].IsOn);
    }

    [Fact]
    public void AllowSwitchOff_LetsTheLastOneGoOff_AndNotInteractableIgnoresClicks()
    {
        using var ui = new UiScene();
        var t = Group(ui, allowOff: true, out var group);
        t[1].IsOn = true;
        ui.Tap(new Vector2(540, 960));
        Assert.False(group.AnyTogglesOn());

        // The toggle is off at this point, so a tap that got through would turn it on.
        t[1].Interactable = false;
        ui.Tap(new Vector2(540, 960));
        Assert.False(t[1].IsOn);
    }
}
