/*
 * Builds the licence card inside a menu overlay and hands its pieces to the components that drive
 * it. Build runs while the scene is put together and does not itself decide whether the lock or
 * the stamp shows: LicenceState and ProfileBinder both receive those same two objects, and
 * ProfileBinder also gets the name and driver labels. MenuParts must already hold Root, Back and
 * Rank, since the overlay is registered with Back and the photo takes its sprites from Rank.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;

namespace Tarvexo.Scenes.Menu;

/// <summary>The driving licence card: photo, name, driver and level; locked until level 5, stamped from then on.</summary>
internal static class LicencePanel
{
    public static void Build(MenuParts b)
    {
        var (overlay, panel) = b.Overlay("Licence", "Driving licence", new(1000, 620));
        // The scene builder reads this field later to raise the overlay above the main menu, so it
        // has to be set by then.
        b.LicenceOverlay = overlay;
        var card = UiFactory.Panel(panel, "Card", Color.FromHex("#E9EEF7"), 28);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 0), new(860, 330));
        card.raycastTarget = false;
        var stripe = UiFactory.Panel(card.transform, "Stripe", UiTheme.Secondary, 0, shadow: false);
        stripe.rectTransform.TopBand(64, -24);
        stripe.raycastTarget = false;
        var head = UiFactory.Label(stripe.transform, "Head", "TARVEXO · DRIVING LICENCE", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        head.rectTransform.Stretch();
        var photo = UiFactory.Panel(card.transform, "Photo", Color.white, 20, shadow: false);
        // PlaceAt positions an element by its centre: the photo covers x 55 to 245 (150 ± 95) from
        // the card's left edge, which leaves a gap before the fields at 300 (520 - 220).
        photo.rectTransform.PlaceAt(new(0, 0.5f), new(150, -35), new(190, 190));
        photo.raycastTarget = false;
        photo.gameObject.AddComponent<AvatarImage>().sprites = b.Rank.PlayerIcon;
        var dark = Color.FromHex("#1F2940");
        var name = Field(card.transform, "Name", "NAME", new(520, 40), dark);
        var gender = Field(card.transform, "Gender", "DRIVER", new(520, -40), dark);
        var level = Field(card.transform, "Level", "LEVEL", new(520, -120), dark);
        // The level label is not passed to the binder below; the component that serves it sits on
        // the text object itself.
        level.gameObject.AddComponent<ProfileLevelLabel>();
        // Opaque: nothing of the card (the name least of all) shows through the lock.
        var lockCover = UiFactory.Panel(card.transform, "Lock", new Color(0.08f, 0.1f, 0.16f, 1f), 28, shadow: false);
        // Later children paint on top, so the cover must come after the photo and the fields.
        // Anything added to the card after it is drawn over the lock.
        lockCover.rectTransform.Stretch();
        lockCover.raycastTarget = false;
        UiFactory.Label(lockCover.transform, "Icon", Icons.Lock, 64, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 70), new(100, 100));
        var lockText = UiFactory.Label(lockCover.transform, "Text", "Reach level 5 to earn your licence", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        lockText.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -10), new(800, 50));
        var lockHint = UiFactory.Label(lockCover.transform, "Hint", "Every won level is a level up", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        lockHint.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -65), new(800, 40));
        var stamp = UiFactory.Panel(card.transform, "Stamp", new Color(0.21f, 0.78f, 0.44f, 0.18f), 60, shadow: false);
        stamp.rectTransform.PlaceAt(new(1, 0), new(-140, 90), new(200, 120));
        stamp.raycastTarget = false;
        stamp.gameObject.AddComponent<Outline>().effectColor = UiTheme.Success;
        UiFactory.Label(stamp.transform, "Text", "APPROVED", 30, UiTheme.Success, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();

        overlay.AddComponent<LicenceState>().Bind(lockCover.gameObject, stamp.gameObject);
        overlay.AddComponent<onenableLevel>();
        // The persistent profile shows this scene's licence card while the menu is up.
        var binder = b.Root.gameObject.AddComponent<ProfileBinder>();
        (binder.licencePanel, binder.licenceName, binder.gender, binder.lockImage, binder.stampImage) = (overlay, name, gender, lockCover.gameObject, stamp.gameObject);
        // Closing only hides the overlay, the same as Escape does through MenuParts.Overlay, so
        // the built card stays ready to be shown again.
        var close = Popups.BackButton(panel, () => overlay.SetActive(false), "Close");
        close.gameObject.AddComponent<FocusOnEnable>();
    }

    /// <summary>
    /// Adds a caption with its value below it and returns the value label, which starts empty for
    /// the caller to hand on. For a row at y 40 the caption spans 54 to 82 and the value 12 to 56,
    /// so rows 80 apart stay clear of each other.
    /// </summary>
    private static Text Field(Transform card, string name, string caption, Vector2 at, Color color)
    {
        var c = UiFactory.Label(card, name + "Caption", caption, 18, UiTheme.TextSecondary, style: FontStyle.Bold);
        c.rectTransform.PlaceAt(new(0, 0.5f), at + new Vector2(0, 28), new(440, 28));
        var v = UiFactory.Label(card, name, "", UiTheme.BodySize, color, style: FontStyle.Bold);
        v.rectTransform.PlaceAt(new(0, 0.5f), at - new Vector2(0, 6), new(440, 44));
        return v;
    }
}
