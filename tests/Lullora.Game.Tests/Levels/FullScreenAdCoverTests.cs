using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Level;
using Lullora.Platform.Ads;
using Lullora.Tests.Support;
using Xunit;

namespace Lullora.Tests.Levels;

/// <summary>
/// Levels that read the pointer themselves, in the game's real play screen with an interstitial of the ad layer or
/// the consent form over them: a press on a piece under the ad picks (or pops) nothing; with no ad the same press does.
/// </summary>
public sealed class FullScreenAdCoverTests : IDisposable
{
    private PlaySceneFixture? _f;

    /// <summary>The ad layer and the consent form outlive the play scene, so they are cleared after it goes.</summary>
    public void Dispose()
    {
        ConsentFormView.Current?.Choose(DesktopConsentPlatform.Consented);
        _f?.Dispose();
        AdScreen.Reset();
    }

    public enum Cover { None, Interstitial, ConsentForm }

    [Theory]
    [InlineData(6, Cover.None, true)]
    [InlineData(6, Cover.Interstitial, false)]
    [InlineData(6, Cover.ConsentForm, false)]
    [InlineData(28, Cover.None, true)]
    [InlineData(28, Cover.Interstitial, false)]
    [InlineData(28, Cover.ConsentForm, false)]
    [InlineData(37, Cover.None, true)]
    [InlineData(37, Cover.Interstitial, false)]
    [InlineData(38, Cover.None, true)]
    [InlineData(38, Cover.Interstitial, false)]
    public void A_press_under_a_full_screen_ad_or_the_consent_form_picks_nothing(int id, Cover cover, bool picked)
    {
        var template = id switch { 6 => Lv6Template.Create(), 28 => Lv28Template.Create(), 37 => Lv37Template.Create(), _ => Lv38Template.Create() };
        var f = _f = PlaySceneFixture.InPlayScreen(new Dictionary<int, LevelTemplate> { [id] = template });
        var level = GamePlayController.Instance.LevelInstance!;
        (Behaviour Piece, Func<bool> Moving) target = level switch
        {
            Level6 l => (l.Items[5], () => l.Items[5].isOpenning),
            Level28 l => (l.KeyCaps[1], () => l.KeyCaps[1].IsMoving),
            Level37 l => (l._lighter!, () => l._lighter!.IsMoving),
            Level38 l => (l._nozzel!, () => l._nozzel!.IsMoving),
            _ => throw new InvalidOperationException(level.GetType().Name),
        };
        var (piece, moving) = target;
        if (cover == Cover.Interstitial)
            AdScreen.ShowFullScreen(FullScreenKind.Interstitial, new FullScreenAdTiming(5, 8), new FullScreenAdCallbacks());
        if (cover == Cover.ConsentForm) ConsentFormView.Show(ConsentFormView.Page.Consent, DesktopConsentPlatform.Consented, _ => { });
        f.Host.RunFrames(30);
        Assert.Equal(cover != Cover.None, LevelCovers.AnyShown);
        var input = f.Input;

        input.Press(Screen(piece.Transform.Position));
        f.Host.Frame();
        Assert.Equal(picked, moving());
        input.Release();
        f.Host.Frame();
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
