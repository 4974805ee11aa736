/*
 * Builds the consent dialog afresh on its own canvas for each form shown, and destroys it again
 * when that form is hidden. AdViewSet installs one instance as the SDK's consent view, so Show and
 * Hide share the current form, its canvas and the focus to give back. The buttons only report the
 * choice to the form; nothing here closes the dialog until Hide is called with that same form.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Ads.Views;

/// <summary>
/// Draws the consent form as a modal dialog over a dimmed screen: the form's text and one button for personalised
/// ads ("Consent") and one for non-personalised ads ("Do not consent"). The answer goes to the form, which closes it.
/// </summary>
public sealed class ConsentDialogView : IConsentView
{
    public const string PersonalisedHint = "Ads picked for you";
    public const string NonPersonalisedHint = "Ads not based on your play";

    private readonly GameObject _parent;
    private GameObject? _dialog;
    private GameObject? _focusBefore;

    public ConsentDialogView(GameObject parent) => _parent = parent;

    public ConsentForm? Current { get; private set; }
    /// <summary>
    /// Counts calls to Show, including one that replaces an open dialog; Hide leaves it unchanged.
    /// </summary>
    public int ShownCount { get; private set; }

    public void Show(ConsentForm form)
    {
        // A second Show without a Hide between would otherwise leave the older canvas stacked
        // under the new one.
        ViewKit.Destroy(_dialog);
        Current = form;
        ShownCount++;
        var canvas = ViewKit.Canvas("ConsentCanvas", AdViewSet.ConsentSortOrder, _parent);
        _dialog = canvas.gameObject;
        var root = canvas.transform;
        ViewKit.Blocker(root, new Color(0.02f, 0.03f, 0.07f, 0.78f));

        var card = UiFactory.Panel(root, "Dialog", UiTheme.Surface);
        card.rectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(1080, 620));
        var icon = ViewKit.IconDisc(card.transform, "Icon", Promotions.Shield, UiTheme.Secondary, 110, 58);
        icon.rectTransform.Place(new(0.5f, 1), new(0, -50), new(110, 110));
        var title = UiFactory.Label(card.transform, "Title", ConsentForm.Title, UiTheme.HeadingSize + 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new(0.5f, 1), new(0, -185), new(900, 64));
        var body = UiFactory.Label(card.transform, "Body", ConsentForm.Body, UiTheme.BodySize - 2, UiTheme.TextSecondary, TextAnchor.UpperCenter);
        body.rectTransform.Place(new(0.5f, 1), new(0, -265), new(900, 150));
        body.lineSpacing = 1.15f;

        // Offsets of -250 and 250 with 440-wide buttons leave a 60-unit gap in the middle of the
        // 1080-wide card.
        var no = Choice(card.transform, "DoNotConsent", ConsentForm.DoNotConsentLabel, NonPersonalisedHint, UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Times, -250);
        no.onClick.AddListener(() => form.Choose(personalised: false));
        var yes = Choice(card.transform, "Consent", ConsentForm.ConsentLabel, PersonalisedHint, UiTheme.Primary, UiTheme.PrimaryText, Icons.Check, 250);
        yes.onClick.AddListener(() => form.Choose(personalised: true));

        var events = EventSystem.current;
        // Read before the selection moves to the consent button, or Hide would have only the
        // dialog's own button to return to.
        _focusBefore = events.currentSelectedGameObject;
        events.SetSelectedGameObject(yes.gameObject);
    }

    private static Button Choice(Transform card, string name, string label, string hint, Color color, Color text, string icon, float x)
    {
        var b = UiFactory.Button(card, name, label, color, text, icon);
        b.rectTransform.Place(new(0.5f, 0), new(x, 100), new(440, 96));
        var h = UiFactory.Label(card, name + "Hint", hint, UiTheme.SmallSize - 4, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        h.rectTransform.Place(new(0.5f, 0), new(x, 50), new(440, 34));
        return b;
    }

    public void Hide(ConsentForm form)
    {
        // A late Hide for a form that was already replaced must not take down the newer dialog.
        if (Current != form) return;
        Current = null;
        ViewKit.Destroy(_dialog);
        _dialog = null;
        var events = EventSystem.current;
        // Focus goes back only when nothing is selected, so a selection made meanwhile is kept,
        // and only to an object still present and active.
        if (events.currentSelectedGameObject == null && _focusBefore is { Exists: true, activeInHierarchy: true } f) events.SetSelectedGameObject(f);
    }
}
