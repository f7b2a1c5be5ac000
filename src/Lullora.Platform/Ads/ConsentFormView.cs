/*
 * Builds the consent form on its own canvas, takes the player's choice and hands it to the
 * caller's callback. Show creates both pages at once, marks the current answer and opens the page
 * asked for; after that the buttons only switch pages, change the pending choice or finish. Every
 * answer, tapped or simulated, ends in Choose, which closes the form and calls back once. Nothing
 * is stored here: keeping the answer is the callback's work.
 */
using Lullora.Engine;
using Lullora.Engine.UI;
using Lullora.Platform.Overlay;

namespace Lullora.Platform.Ads;

/// <summary>
/// The consent platform's form in the window, above everything the game and the ads draw. Its veil takes every
/// touch and hides what lies under it, so no key bound to a game button can reach through; the form itself answers
/// no key, since its choice has to be made on purpose. The consent page offers consent, no consent, or the options
/// page; the options page (also the privacy options form) picks personalised or non-personalised ads.
/// </summary>
public sealed class ConsentFormView : Behaviour
{
    public enum Page { Consent, Options }

    /// <summary>
    /// Above the ad layer's banners (1850) and full-screen ads (1900), so neither can cover the
    /// form.
    /// </summary>
    public const int SortingOrder = 1950;
    public const string ConsentButton = "BtnConsent";
    public const string DeclineButton = "BtnDoNotConsent";
    public const string ManageButton = "BtnManageOptions";
    public const string ConfirmButton = "BtnConfirmChoices";

    /// <summary>
    /// Set by Show and cleared by Choose. Current still checks that the form is alive and active,
    /// since its object can also go away without an answer.
    /// </summary>
    private static ConsentFormView? _current;
    private Action<string> _answered = null!;
    private GameObject _consentPage = null!;
    private GameObject _optionsPage = null!;
    /// <summary>
    /// The two faces of each option; Select shows one of each pair and hides the other.
    /// </summary>
    private (GameObject On, GameObject Off) _personalised;
    private (GameObject On, GameObject Off) _limited;
    /// <summary>
    /// The pending choice of the options page. Show overwrites it through Select, and it counts
    /// only once the confirm button passes it to Choose.
    /// </summary>
    private string _choice = DesktopConsentPlatform.Consented;
    private bool _done;

    /// <summary>
    /// Read from the page object itself, so it cannot disagree with what Open last showed.
    /// </summary>
    public Page Showing => _optionsPage.ActiveSelf ? Page.Options : Page.Consent;

    /// <summary>The form on screen, if any.</summary>
    public static ConsentFormView? Current => _current != null && Component.IsAlive(_current) && _current.GameObject.ActiveInHierarchy ? _current : null;

    /// <summary>
    /// The component sits on the canvas object, so destroying that object removes the veil and both
    /// cards with it. The pages have to exist before Select and Open, which switch their objects on
    /// and off.
    /// </summary>
    internal static ConsentFormView Show(Page page, string current, Action<string> answered)
    {
        var canvas = OverlayKit.KeptCanvas("ConsentForm", SortingOrder);
        var view = canvas.GameObject.AddComponent<ConsentFormView>();
        view._answered = answered;
        _current = view;
        var root = canvas.Transform;
        OverlayKit.Solid("Veil", root, OverlayKit.Hex(0x1C2338, 0.97f), raycast: true).RectTransform.Stretch();
        view._consentPage = view.BuildConsentPage(root);
        view._optionsPage = view.BuildOptionsPage(root);
        view.Select(current);
        view.Open(page);
        Log.Info(page == Page.Consent ? "Consent form shown" : "Privacy options form shown");
        return view;
    }

    /// <summary>Answers as the buttons do: "consent" or "decline".</summary>
    public void Choose(string answer)
    {
        // Only the first answer counts: a simulated answer that arrives after the player's tap, or
        // a second tap, is dropped here.
        if (_done) return;
        _done = true;
        // Clears the reference only if it still points here, so closing an older form cannot hide
        // a newer one from Current.
        if (_current == this) _current = null;
        Log.Info(answer == DesktopConsentPlatform.Consented ? "Consent form answered: consent" : "Consent form answered: do not consent");
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        // Comes last, when the form is already hidden and no longer Current, so the callback may
        // look for a form or open another.
        _answered(answer);
    }

    /// <summary>
    /// Exactly one page is active afterwards. The consent page leads to the options page, but no
    /// button leads back.
    /// </summary>
    private void Open(Page page)
    {
        _consentPage.SetActive(page == Page.Consent);
        _optionsPage.SetActive(page == Page.Options);
    }

    private static Image Card(string name, Transform root, float height)
    {
        var card = OverlayKit.Image(name, root, "Card.svg", OverlayKit.Paper, raycast: true, border: OverlayKit.CardBorder);
        card.RectTransform.Place(0.5f, 0.5f, 0, 0, 940, height);
        var shield = OverlayKit.Image("Shield", card.Transform, "Consent_Shield.svg", OverlayKit.Green);
        shield.PreserveAspect = true;
        // The shield is 240 tall with its centre 200 below the card's top, so it spans 80 to 320
        // and leaves room for the title, which starts at 350.
        shield.RectTransform.Place(0.5f, 1, 0, -200, 220, 240);
        return card;
    }

    /// <summary>
    /// The y value is the text's centre measured from the card's top, negative going down: -690
    /// with height 420 covers 480 to 900 below the top, just above the first button at 920.
    /// </summary>
    private static void Body(Transform card, string text, float y, float height)
    {
        var body = OverlayKit.Text("Body", card, text, 46, bold: false);
        body.WordWrap = true;
        body.RectTransform.Place(0.5f, 1, 0, y, 820, height);
    }

    private GameObject BuildConsentPage(Transform root)
    {
        var card = Card("ConsentPage", root, 1560);
        OverlayKit.Text("Title", card.Transform, "Your privacy", 90).RectTransform.Place(0.5f, 1, 0, -410, 860, 120);
        Body(card.Transform,
            "Lullora is free because of ads. With your consent, we and our ad partners use data from this device " +
            "to choose ads for you and to measure how they do. Without it you still see ads, just not personalised " +
            "ones. You can change your choice at any time in Settings.",
            -690, 420);
        OverlayKit.Button(ConsentButton, card.Transform, "Button_Green.svg", OverlayKit.Green, "Consent",
            () => Choose(DesktopConsentPlatform.Consented)).RectTransform.Place(0.5f, 0, 0, 560, 780, 160);
        OverlayKit.Button(DeclineButton, card.Transform, "Button_Grey.svg", OverlayKit.Grey, "Do not consent",
            () => Choose(DesktopConsentPlatform.Declined)).RectTransform.Place(0.5f, 0, 0, 370, 780, 160);
        // Only turns the page and gives no answer, so the form stays up until a choice is
        // confirmed.
        OverlayKit.Button(ManageButton, card.Transform, "Button_Orange.svg", OverlayKit.Orange, "Manage options",
            () => Open(Page.Options)).RectTransform.Place(0.5f, 0, 0, 180, 780, 160);
        return card.GameObject;
    }

    private GameObject BuildOptionsPage(Transform root)
    {
        var card = Card("OptionsPage", root, 1560);
        OverlayKit.Text("Title", card.Transform, "Privacy options", 90).RectTransform.Place(0.5f, 1, 0, -410, 860, 120);
        Body(card.Transform, "Choose how the ads you see are picked. Either way the game stays free.", -570, 180);
        // Offsets count up from the card's bottom. At 740 the button spans 715 to 865 and its note
        // 640 to 700; the second option at 480 ends at 605, clear of that note.
        _personalised = Option("Personalised", card.Transform, "Personalised ads", "Picked for you from data on this device", 740);
        _limited = Option("NonPersonalised", card.Transform, "Non-personalised ads", "Picked without data about you", 480);
        // The lambda reads _choice when tapped, so it sends the latest selection; confirming
        // without touching an option sends the answer preselected by Show.
        OverlayKit.Button(ConfirmButton, card.Transform, "Button_Green.svg", OverlayKit.Green, "Confirm choices",
            () => Choose(_choice)).RectTransform.Place(0.5f, 0, 0, 200, 780, 160);
        return card.GameObject;
    }

    /// <summary>One choice of the options page: a chosen (green) and an unchosen (grey) face, one shown at a time.</summary>
    private (GameObject On, GameObject Off) Option(string name, Transform card, string caption, string note, float y)
    {
        // The name decides the answer, and anything other than "Personalised" means decline, so a
        // renamed option has to be changed here too.
        string answer = name == "Personalised" ? DesktopConsentPlatform.Consented : DesktopConsentPlatform.Declined;
        var on = OverlayKit.Button("Btn" + name + "On", card, "Button_Green.svg", OverlayKit.Green, caption, () => Select(answer));
        var off = OverlayKit.Button("Btn" + name, card, "Button_Grey.svg", OverlayKit.Grey, caption, () => Select(answer));
        // Both faces take the same place, so a selection looks like one button changing colour.
        // They also share a handler, so tapping the chosen face changes nothing.
        foreach (var face in new[] { on, off }) face.RectTransform.Place(0.5f, 0, 0, y + 50, 780, 150);
        var hint = OverlayKit.Text(name + "Note", card, note, 38, OverlayKit.Grey, bold: false);
        hint.RectTransform.Place(0.5f, 0, 0, y - 70, 820, 60);
        return (on.GameObject, off.GameObject);
    }

    private void Select(string answer)
    {
        _choice = answer;
        // Anything but the consent value lights the non-personalised option, while _choice keeps
        // the text exactly as given.
        bool personalised = answer == DesktopConsentPlatform.Consented;
        _personalised.On.SetActive(personalised);
        _personalised.Off.SetActive(!personalised);
        _limited.On.SetActive(!personalised);
        _limited.Off.SetActive(personalised);
    }
}
