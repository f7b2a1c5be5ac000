using System.Collections;
using Lullora.Engine;
using Lullora.Platform.Links;
using Lullora.Platform.Review;

/// <summary>
/// The long-lived launcher of the store's review flow. A request made ahead of time is kept for the launch; a failed
/// request or launch sends the player to the game's store page instead, at most once per review.
/// </summary>
public sealed class InAppReview : Behaviour
{
    public static InAppReview? Instance { get; private set; }

    public IInAppReviewPlugin? _plugin;
    public IDesktopLinks? _links;
    public StoreSettings _store = new();

    private ReviewInfo? _reviewInfo;
    private Task<(ReviewInfo? Info, ReviewErrorCode Error)>? _request;
    private Routine? _review;

    /// <summary>Store pages opened because a review could not be shown.</summary>
    public int StorePagesOpened { get; private set; }
    public bool IsReviewing => _review is { IsRunning: true };

    protected override void Awake()
    {
        Instance = this;
        DesktopInAppReview.CardShown += BindBackKey;
    }

    protected override void OnDestroy()
    {
        DesktopInAppReview.CardShown -= BindBackKey;
        if (Instance == this) Instance = null;
    }

    private static void BindBackKey(GameObject later) => later.AddComponent(new KeyBinding { Role = KeyRole.Back });

    /// <summary>Asks for a review flow now and keeps what comes back; a failure here is silent.</summary>
    public void PreRequestReview()
    {
        if (_plugin == null || _reviewInfo != null || _request != null) return;
        _request = _plugin.RequestReviewFlowAsync();
        StartRoutine(IE_KeepRequest());
    }

    private IEnumerator IE_KeepRequest()
    {
        var request = _request!;
        yield return Wait.Until(() => request.IsCompleted);
        if (_request != request) yield break;
        _request = null;
        if (request.IsCompletedSuccessfully && request.Result.Error == ReviewErrorCode.NoError) _reviewInfo = request.Result.Info;
    }

    /// <summary>Launches the review: with the info asked for ahead, or after asking now.</summary>
    public void StartRequestReview()
    {
        if (IsReviewing) return;
        _review = StartRoutine(IE_Review());
    }

    private IEnumerator IE_Review()
    {
        if (_plugin == null)
        {
            OpenStorePage();
            yield break;
        }
        if (_reviewInfo == null)
        {
            var request = _request ?? _plugin.RequestReviewFlowAsync();
            _request = request;
            yield return Wait.Until(() => request.IsCompleted);
            if (_request == request) _request = null;
            if (!request.IsCompletedSuccessfully || request.Result.Error != ReviewErrorCode.NoError)
            {
                Log.Info("In-app review: no review flow; opening the store page");
                OpenStorePage();
                yield break;
            }
            _reviewInfo = request.Result.Info;
        }
        var launch = _plugin.LaunchReviewFlowAsync(_reviewInfo);
        _reviewInfo = null;
        yield return Wait.Until(() => launch.IsCompleted);
        if (!launch.IsCompletedSuccessfully || launch.Result != ReviewErrorCode.NoError)
        {
            Log.Info("In-app review: the review flow failed; opening the store page");
            OpenStorePage();
        }
    }

    private void OpenStorePage()
    {
        StorePagesOpened++;
        _links?.OpenUrl(_store.DetailsAddress);
    }
}
