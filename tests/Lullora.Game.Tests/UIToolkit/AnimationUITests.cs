/*
 * Checks how UI elements slide, scale, fade and reveal text, by stepping a test rig frame by frame
 * and reading the element's position, scale, colour or alpha. Each test builds its element on the
 * rig's canvas, sets the end values, calls Show or Hide, then advances frames. The rig runs 60
 * frames a second, so the default 0.25 s animation takes 15 frames and waits of 20 let it finish.
 * A duration of 0 must take effect inside the call, so those results are read with no frame in
 * between.
 */
using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora.Tests.UIToolkit;

public sealed class AnimationUITests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a rig, and
    /// Dispose tears it down afterwards.
    /// </summary>
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The CanvasGroup and Image go on before T, so both are present whichever of them the
    /// animation under test drives.
    /// </summary>
    private T Element<T>() where T : AnimationUI, new()
    {
        var go = GameObject.Create(typeof(T).Name, _rig.Canvas, rect: true);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Works only for objects created with rect: true, as Element does; without a RectTransform the
    /// read would throw.
    /// </summary>
    private static Vector2 Anchored(Component c) => c.GameObject.RectTransform!.AnchoredPosition;

    [Fact]
    public void UIMove_hide_zero_lands_before_returning_and_show_slides_from_where_it_is()
    {
        var move = Element<UIMove>();
        move._hidePos = new Vector3(0, -500, 0);
        move._showPos = new Vector3(0, 100, 0);

        move.Hide(0);
        Assert.Equal(new Vector2(0, -500), Anchored(move));

        move.Show(); // 0.25 s = 15 frames, linear
        // Six of 15 frames is 40% of the way, about -260; the range only requires that the slide
        // has not overshot either end.
        _rig.Frames(6);
        Assert.InRange(Anchored(move).Y, -500f, 100f);
        move.Hide(0); // kills the slide: it must not drag the element back up
        // Longer than the nine frames the killed slide had left, so a surviving tween would show
        // up as a moved element.
        _rig.Frames(20);
        Assert.Equal(new Vector2(0, -500), Anchored(move));
    }

    [Fact]
    public void Show_on_an_element_under_an_inactive_parent_does_nothing()
    {
        var move = Element<UIMove>();
        move._showPos = new Vector3(0, 300, 0);
        // The parent is the canvas, so the element stays active itself but is inactive in the
        // hierarchy.
        move.Transform.Parent!.GameObject.SetActive(false);

        move.Show(0);
        move.Show();
        _rig.Frames(20);

        // Neither the instant nor the timed Show may move the element to y = 300, and no tween may
        // be left waiting to run later.
        Assert.Equal(Vector2.Zero, Anchored(move));
        Assert.Null(move.Tweener);
    }

    [Fact]
    public void UIMove2_show_restarts_from_the_intro_start_every_time_and_hide_goes_to_the_outro_end()
    {
        var move = Element<UIMove2>();
        move._introStartPos = new Vector3(-600, 0, 0);
        move._introEndPos = new Vector3(0, 0, 0);
        move._outroEndPos = new Vector3(600, 0, 0);

        move.Show(0.5f);
        Assert.Equal(new Vector2(-600, 0), Anchored(move));
        _rig.Frames(15);
        // Fifteen frames are 0.25 s, half of the 0.5 s slide from -600 to 0, hence -300.
        Assert.Equal(-300f, Anchored(move).X, 1);

        // Called with the element resting at -300: it must jump back to -600 rather than carry on
        // from there.
        move.Show(0.5f);
        Assert.Equal(new Vector2(-600, 0), Anchored(move));
        // One frame more than the 30 that 0.5 s needs.
        _rig.Frames(31);
        Assert.Equal(Vector2.Zero, Anchored(move));

        move.Hide(0.5f);
        _rig.Frames(15);
        Assert.Equal(300f, Anchored(move).X, 1);
        move.Hide(0);
        Assert.Equal(new Vector2(600, 0), Anchored(move));
    }

    [Fact]
    public void UIScale_runs_between_the_two_scales_from_the_fixed_start()
    {
        var scale = Element<UIScale>();
        scale._hidePos = Vector3.Zero;
        scale._showPos = Vector3.One;
        // A scale that is neither end value, so the next check shows that Show starts from
        // _hidePos and not from the current scale.
        scale.Transform.LocalScale = new Vector3(0.7f);

        scale.Show();
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);
        _rig.Frames(20);
        Assert.Equal(Vector3.One, scale.Transform.LocalScale);
        scale.Hide();
        _rig.Frames(20);
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);
    }

    [Fact]
    public void UIFadeCanvasGroup_ignores_hide_while_fading_and_show_turns_a_hide_round()
    {
        var fade = Element<UIFadeCanvasGroup>();
        var group = fade.GetComponent<CanvasGroup>()!;

        fade.Hide();
        _rig.Frames(6); // 0.1 of 0.25 s
        // Alpha falls linearly from 1, so 6 of 15 frames leaves about 0.6.
        float mid = group.Alpha;
        Assert.InRange(mid, 0.5f, 0.7f);

        fade.Hide(); // ignored: no restart from 1
        Assert.Equal(mid, group.Alpha);
        _rig.Frames(3);
        Assert.True(group.Alpha < mid);

        fade.Show(); // reverses from the hidden value
        Assert.Equal(0f, group.Alpha);
        _rig.Frames(20);
        Assert.Equal(1f, group.Alpha);
        // The finished show clears Tweener.
        Assert.Null(fade.Tweener);

        fade.Hide(); // the finished show freed the way for a hide
        _rig.Frames(20);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void UIFade_replays_its_kept_tween_on_every_show_and_hide_does_nothing()
    {
        var fade = Element<UIFade>();
        var image = fade.GetComponent<Image>()!;
        fade._hideValue = Color.Clear;
        fade._showValue = Color.Red;

        fade.Show();
        _rig.Frames(20);
        Assert.Equal(Color.Red, image.Color);

        fade.Hide();
        _rig.Frames(5);
        Assert.Equal(Color.Red, image.Color);

        // The image is already red, so the jump to clear proves the tween restarts from
        // _hideValue.
        fade.Show();
        Assert.Equal(Color.Clear, image.Color);
        _rig.Frames(20);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void Destroying_an_animation_kills_its_slide_without_finishing_it()
    {
        var move = Element<UIMove>();
        move._showPos = new Vector3(0, 400, 0);
        move.Show();
        _rig.Frames(3);
        // Kept in a local so the tween's state can still be checked once its component is gone.
        var tween = move.Tweener!;

        GameObject.Destroy(move);
        _rig.Frames(1);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    /// <summary>
    /// Visible count is start + (length - start) * progress, rounded down: "Hello" at 0.5 gives
    /// 2.5, so 2 characters show. With progress 0 no frame runs, so the start index must already
    /// apply when DoText returns.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0f, 0)]
    [InlineData("Hello", 0, 0.5f, 2)]
    [InlineData("Hello", 0, 1f, 5)]
    [InlineData("Hello world", 3, 0f, 3)]
    public void DoText_reveals_whole_characters_linearly_from_the_start_index(string text, int start, float progress, int visible)
    {
        var label = GameObject.Create("Label", _rig.Canvas, rect: true).AddComponent<Label>();
        label.Text = text;

        var tween = label.DoText(1f, start);
        Assert.Equal(start, tween.StartValue);
        Assert.Equal(text.Length, tween.EndValue);
        _rig.Frames((int)MathF.Round(progress * 60));

        Assert.Equal(visible, label.MaxVisibleCharacters);
    }

    [Fact]
    public void SetLocalPositionY_keeps_x_and_z()
    {
        var t = GameObject.Create("T").Transform;
        t.LocalPosition = new Vector3(3, 4, 5);

        // The extension returns the same transform, so calls can be chained.
        Assert.Same(t, t.SetLocalPositionY(-2));
        Assert.Equal(new Vector3(3, -2, 5), t.LocalPosition);
    }
}
