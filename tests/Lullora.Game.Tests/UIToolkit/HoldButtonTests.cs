/*
 * Checks when a hold button reports hold, release and click. The constructor builds one 300 by 300
 * button whose three events feed counters, and each test compares the counters as (holds,
 * releases, clicks) after simulated pointer input. Hold and release repeat with each press, while
 * click fires once and then stays silent until it is re-armed.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Tests.UIToolkit;

public sealed class HoldButtonTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly HoldButton _button;
    /// <summary>
    /// Running totals, not reset between steps of a test, so each expected tuple includes what came
    /// before.
    /// </summary>
    private int _holds, _releases, _clicks;

    public HoldButtonTests()
    {
        var go = GameObject.Create("Hold", _rig.Canvas, rect: true);
        go.RectTransform!.SizeDelta = new Vector2(300, 300);
        go.AddComponent<Image>();
        _button = go.AddComponent<HoldButton>();
        _button.AddHoldEvent(() => _holds++);
        _button.AddReleaseEvent(() => _releases++);
        _button.AddClickEvent(() => _clicks++);
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Click_is_reported_once_per_enabling_while_hold_and_release_come_every_press()
    {
        _rig.Tap(UiRig.ScreenCentre);
        _rig.Tap(UiRig.ScreenCentre);
        Assert.Equal((2, 2, 1), (_holds, _releases, _clicks));

        // Switching the object off and on re-arms the click.
        _button.GameObject.SetActive(false);
        _button.GameObject.SetActive(true);
        _rig.Tap(UiRig.ScreenCentre);
        Assert.Equal((3, 3, 2), (_holds, _releases, _clicks));

        // Re-arms the click without disabling the button, so the count goes from 2 to 3.
        _button.ResetInvokeState();
        _rig.Tap(UiRig.ScreenCentre);
        Assert.Equal(3, _clicks);
        Assert.Empty(_rig.Sounds);
        Assert.Equal(0, _rig.HapticCount);
    }

    [Fact]
    public void Made_non_interactable_while_held_it_never_reports_that_release()
    {
        _rig.Press(UiRig.ScreenCentre);
        _button.SetState(false);
        _rig.Release();
        Assert.Equal((1, 0, 0), (_holds, _releases, _clicks));

        // The lost release is not delivered late: the next tap adds exactly one hold and one
        // release, and its click still counts as the first.
        _button.SetState(true);
        _rig.Tap(UiRig.ScreenCentre);
        Assert.Equal((2, 1, 1), (_holds, _releases, _clicks));
    }

    [Fact]
    public void Release_away_from_the_button_is_reported_without_a_click()
    {
        _rig.Press(UiRig.ScreenCentre);
        _rig.Move(new Vector2(50, 50));
        _rig.Release();
        Assert.Equal((1, 1, 0), (_holds, _releases, _clicks));
    }
}
