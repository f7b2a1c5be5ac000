using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform.Links;
using Lullora.Platform.Network;

/// <summary>
/// The no-connection cover. While the remote switch <c>offline_play_on_off</c> forbids offline play, going offline
/// covers the whole screen (it takes every touch and, with no key bound, every key) until the network is reachable
/// again; a medium rectangle on screen is hidden meanwhile and comes back after. Levels that read touches themselves
/// ignore them while <see cref="IsShow"/>. Its button opens the system's network settings, or says how to reach them
/// where the desktop has no known way.
/// </summary>
public sealed class PanelNoInternet : Behaviour
{
    public const string SettingsHint = "Open your system's network settings and connect to the internet. The game goes on once you are back online.";

    public GameObject? _content;
    public ButtonBase? _btnOk;
    public Label? _hint;
    public INetworkReachability? _reachability;
    public IDesktopLinks? _links;

    private bool _isShow;
    private bool _isShowMREC;

    public bool IsShow
    {
        get => _isShow;
        private set => _isShow = value;
    }

    protected override void Awake() => _btnOk?.AddListener(OnClickOk);

    protected override void Update()
    {
        var reach = _reachability?.Reachability ?? NetworkReachability.ReachableViaLocalAreaNetwork;
        if (!_isShow)
        {
            if (reach != NetworkReachability.NotReachable) return;
            if (AdRemote.Bool(EnumRemoteVarible.offline_play_on_off)) OnShow();
        }
        else if (reach is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            OnHide();
        }
    }

    public void OnShow()
    {
        _content?.SetActive(true);
        if (_hint != null) _hint.GameObject.SetActive(false);
        _isShow = true;
        _isShowMREC = AdsManager.Instance?.IsMrecShow ?? false;
        if (_isShowMREC) AdsManager.Instance!.HideMRec();
        Log.Info("No connection: the game waits for the network");
    }

    public void OnHide()
    {
        _isShow = false;
        _content?.SetActive(false);
        AdsManager.Instance?.TryToReInit();
        if (_isShowMREC) AdsManager.Instance?.ShowMRec();
        _isShowMREC = false;
    }

    /// <summary>The settings button: the system's network settings, or the way to them in words.</summary>
    public void OnClickOk()
    {
        if (_links != null && _links.OpenNetworkSettings()) return;
        if (_hint != null)
        {
            _hint.Text = SettingsHint;
            _hint.GameObject.SetActive(true);
        }
    }

    /// <summary>The cover: a veil over everything (ads included) with a card saying there is no connection.</summary>
    public static (GameObject Content, ButtonBase Ok, Label Hint) BuildView(Transform parent, int sortingOrder)
    {
        var canvas = UiKit.Canvas("NoInternetCanvas", parent, sortingOrder);
        var content = UiKit.Rect("PanelNoInternet", canvas.Transform);
        content.Stretch();
        UiKit.Image("Cover", content, color: new Color(0.18f, 0.23f, 0.35f, 0.86f), raycast: true).Stretched();
        var size = new Vector2(900, 1100);
        var card = UiKit.Panel(content, size, "Card");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var art = UiKit.Image("NoWifi", card.Transform);
        // Shared: the cover outlives every scene, and a scene's own pictures go with it.
        art.Sprite = KitArt.TryLoad("Art/NoInternet/NoWifi.svg", shared: true);
        if (art.Sprite == null) art.Color = KitPalette.Grey;
        art.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(300, 260));
        art.PreserveAspect = true;
        UiKit.Label("Title", card.Transform, "No connection", UiKit.TitleSize).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(820, 130));
        var body = UiKit.Body(card.Transform, "This game needs the internet. Please check your connection.", new Vector2(760, 160));
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -620), new Vector2(760, 160));
        body.Color = KitPalette.SoftInk;
        var ok = UiKit.Button(card.Transform, "Settings", ButtonColor.Blue, new Vector2(560, 170), name: "BtnOk");
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(560, 170));
        var hint = UiKit.Body(card.Transform, "", new Vector2(800, 170), UiKit.SmallSize);
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(800, 170));
        hint.Color = KitPalette.Ink;
        hint.GameObject.SetActive(false);
        content.GameObject.SetActive(false);
        return (content.GameObject, ok.Button, hint);
    }
}
