using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform.Overlay;
using Lullora.Platform.Services;

namespace Lullora.Platform.Review;

/// <summary>What the store's review flow answers; anything but <see cref="NoError"/> is a failure.</summary>
public enum ReviewErrorCode
{
    NoError,
    /// <summary>The store would not hand out a review flow (no store, no account, quota used).</summary>
    RequestFailed,
    /// <summary>A flow was launched without the info a request returns.</summary>
    NoReviewInfo,
    /// <summary>The review card could not be shown.</summary>
    LaunchFailed,
}

/// <summary>The token a successful request returns; a launch needs one.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>The store's in-app review: request a flow, then launch it with what the request returned.</summary>
public interface IInAppReviewPlugin
{
    Task<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlowAsync();

    /// <summary>Completes when the review card has gone; like the store's, it never says whether the player rated.</summary>
    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo? info);
}

/// <summary>How the stand-in answers: whether requests and launches succeed, and how long a request takes.</summary>
public sealed record ReviewSettings(bool RequestFails = false, bool LaunchFails = false, double LatencySeconds = 0.3);

/// <summary>The store the game is sold in: the <c>https</c> address of an app's details page, to which the package id
/// is appended as a query value.</summary>
public sealed record StoreSettings(string DetailsPage = "https://play.google.com/store/apps/details?id=", string PackageId = "com.lullora.puzzle")
{
    public string DetailsAddress => DetailsPage + Uri.EscapeDataString(PackageId);
}

/// <summary>
/// The desktop's review flow: an in-game "rate this game" card over everything, with five stars, "Submit" and "Not
/// now". A request answers after <see cref="ReviewSettings.LatencySeconds"/> of game-clock time; failures come from
/// the settings.
/// </summary>
public sealed class DesktopInAppReview : IInAppReviewPlugin
{
    public const string CardName = "InAppReviewCard";
    public const string LaterButtonName = "BtnReviewLater";
    public const int SortingOrder = 1900;

    private readonly ReviewSettings _settings;

    public DesktopInAppReview(ReviewSettings settings) => _settings = settings;

    /// <summary>The card's "Not now" control, once it is on screen (the game binds Escape to it).</summary>
    public static event Action<GameObject>? CardShown;

    /// <summary>How many cards were shown, and the stars of the last one submitted (0: none).</summary>
    public int CardsShown { get; private set; }
    public int LastStars { get; private set; }

    public async Task<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlowAsync()
    {
        await ServiceClock.Delay(_settings.LatencySeconds);
        return _settings.RequestFails ? (null, ReviewErrorCode.RequestFailed) : (new ReviewInfo(), ReviewErrorCode.NoError);
    }

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo? info)
    {
        if (info == null) return Task.FromResult(ReviewErrorCode.NoReviewInfo);
        if (_settings.LaunchFails || EngineHost.Current == null) return Task.FromResult(ReviewErrorCode.LaunchFailed);
        var done = new TaskCompletionSource<ReviewErrorCode>();
        ShowCard(stars =>
        {
            LastStars = stars;
            done.TrySetResult(ReviewErrorCode.NoError);
        });
        CardsShown++;
        return done.Task;
    }

    private static void ShowCard(Action<int> closed)
    {
        var canvas = OverlayKit.KeptCanvas(CardName, SortingOrder);
        OverlayKit.Solid("Veil", canvas.Transform, OverlayKit.Hex(0x1C2333, 0.6f), raycast: true).RectTransform.Stretch();
        var card = OverlayKit.Image("Card", canvas.Transform, "Card.svg", OverlayKit.Paper, raycast: true, border: OverlayKit.CardBorder);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 900, 720);
        OverlayKit.Text("Title", card.Transform, "Enjoying Lullora?", 64).RectTransform.Place(0.5f, 1, 0, -110, 800, 90);
        var sub = OverlayKit.Text("Subtitle", card.Transform, "Tap a star to rate it on the store.", 40, OverlayKit.Ink, bold: false);
        sub.RectTransform.Place(0.5f, 1, 0, -200, 800, 70);

        int chosen = 0;
        var stars = new Image[5];
        OverlayButton? submit = null;
        for (int i = 0; i < 5; i++)
        {
            int value = i + 1;
            var star = OverlayKit.Image("Star" + value, card.Transform, "Review_Star.svg", OverlayKit.Grey, raycast: true);
            star.RectTransform.Place(0.5f, 0.5f, (i - 2) * 150, 40, 130, 130);
            stars[i] = star;
            star.GameObject.AddComponent<OverlayButton>().Clicked = () =>
            {
                chosen = value;
                for (int k = 0; k < 5; k++) stars[k].Color = k < value ? Color.White : OverlayKit.Hex(0x9AA4AD, 0.55f);
                if (submit != null) submit.Interactable = true;
            };
            star.Color = OverlayKit.Hex(0x9AA4AD, 0.55f);
        }

        void Close()
        {
            GameObject.Destroy(canvas.GameObject);
            closed(chosen);
        }
        var later = OverlayKit.Button(LaterButtonName, card.Transform, "Button_Grey.svg", OverlayKit.Grey, "Not now", Close);
        later.RectTransform.Place(0.5f, 0, -210, 130, 360, 150);
        submit = OverlayKit.Button("BtnReviewSubmit", card.Transform, "Button_Green.svg", OverlayKit.Green, "Submit", Close);
        submit.RectTransform.Place(0.5f, 0, 210, 130, 360, 150);
        submit.Interactable = false;
        Log.Info("In-app review: the review card is shown");
        CardShown?.Invoke(later.GameObject);
    }

    /// <summary>Forgets the handlers of an earlier host (tests start a new one each time).</summary>
    public static void ResetStatics() => CardShown = null;
}
