/*
 * Creates the online overlay's widgets in code and hands them to the components that run them.
 * Build first gives SurveySystem its surveys, then fills the fields of an OnlineView with the
 * account labels, inputs and two alternative groups, and then lists the surveys, with ChoiceRow
 * making a row per choice. Clicks go to OnlineView for the account and to each row's AracOylama
 * for votes. Which account group shows is left to OnlineView, which decides it every frame.
 */
using Korvel;
using Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Online;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The "Online" overlay: the game account (sign in, create one, sign out) on the left, the car votes with their
/// shares on the right. Opened from the globe on the top bar.
/// </summary>
internal static class OnlinePanel
{
    /// <summary>The car votes as shipped, with their starting shares (the server seeds the same ids).</summary>
    public static Survey[] Surveys() => new[]
    {
        Make(1, "Which sports car should come next?", (1, "Vantor GT", 42), (2, "Stradale R", 35), (3, "Mistral Spyder", 23)),
        Make(2, "Which city car would you park first?", (4, "Pico Hatch", 18), (5, "Urbano Van", 27), (6, "Kumo Kei", 55)),
        Make(3, "Which big one for the hardest bays?", (7, "Atlas Pickup", 30), (8, "Ridge SUV", 40), (9, "Grand Limousine", 30)),
    };

    /// <summary>
    /// Copies the survey's id into each choice, so a choice can be traced to its survey by itself.
    /// Percent is on a 0 to 100 scale, and the shares of each shipped survey add up to 100, for
    /// example 42 + 35 + 23.
    /// </summary>
    private static Survey Make(int id, string name, params (int id, string name, float percent)[] choices) => new()
    {
        Id = id,
        Name = name,
        Choices = choices.Select(c => new SurveyChoice { Id = c.id, SurveyId = id, Name = c.name, Percent = c.percent }).ToArray(),
    };

    /// <summary>
    /// Needs b.Root and b.Popups to be set already, because the failed sign-in popup is attached to
    /// both at the end. Leaves the finished overlay in b.OnlineOverlay, which the profile's Account
    /// button opens.
    /// </summary>
    public static void Build(MenuParts b)
    {
        var (overlay, panel) = b.Overlay("OnlinePanel", "Online", new(1500, 860));
        b.OnlineOverlay = overlay;
        // The votes' system stays active while the overlay is hidden, so the buttons find it when they show.
        var system = new GameObject("SurveySystem").AddComponent<SurveySystem>();
        // The rows further down are made from this same property, so the surveys must be assigned
        // before the list is built; assigning others later adds no rows.
        system.AvailableSurveys = Surveys();
        var view = overlay.AddComponent<OnlineView>();

        // Account column.
        var account = UiFactory.Rect(panel, "Account");
        account.PlaceAt(new(0, 0.5f), new(330, -20), new(560, 620));
        var heading = UiFactory.Label(account, "AccountTitle", "Your game account", UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        heading.rectTransform.PlaceAt(new(0.5f, 1), new(0, -20), new(560, 50));
        view.Status = UiFactory.Label(account, "AccountStatus", "", UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.UpperLeft);
        view.Status.rectTransform.PlaceAt(new(0.5f, 1), new(0, -125), new(560, 130));

        // Has the same insets as the SignedIn group below, so the two cover the same area;
        // OnlineView shows one of them at most, and neither when offline.
        var form = UiFactory.Rect(account, "SignInForm").Stretch(0, 0, 0, 200);
        view.Form = form.gameObject;
        view.Name = UiFactory.InputField(form, "AccountName", "Account name", 32);
        view.Name.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 1), new(0, -50), new(560, 84));
        view.Password = UiFactory.InputField(form, "AccountPassword", "Password (8 or more characters)", 128);
        view.Password.contentType = ContentType.Password;
        view.Password.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 1), new(0, -150), new(560, 84));
        var signIn = UiFactory.Button(form, "SignIn", "Sign in", icon: Icons.User);
        signIn.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 1), new(-145, -270), new(270, 90));
        // Sign in and Create read the same two fields and differ only in the flag, so OnlineView's
        // busy check also stops one from starting while the other runs.
        signIn.onClick.AddListener(() => view.SignIn(create: false));
        var create = UiFactory.Button(form, "CreateAccount", "Create", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Check);
        create.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 1), new(145, -270), new(270, 90));
        create.onClick.AddListener(() => view.SignIn(create: true));

        var signedIn = UiFactory.Rect(account, "SignedIn").Stretch(0, 0, 0, 200);
        view.SignedInPart = signedIn.gameObject;
        var signOut = UiFactory.Button(signedIn, "SignOut", "Sign out", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Times);
        signOut.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 1), new(0, -60), new(320, 90));
        signOut.onClick.AddListener(view.SignOut);
        // Gets the two buttons, whereas OnlineView switches their parent groups. A button is
        // visible only while both its own object and its group are active.
        var ui = overlay.AddComponent<ServisUI>();
        (ui.GirisYapButon, ui.CikisYapButon) = (signIn.gameObject, signOut.gameObject);

        // Car votes column.
        var votesTitle = UiFactory.Label(panel, "VotesTitle", "Car votes", UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        votesTitle.rectTransform.PlaceAt(new(1, 0.5f), new(-430, 250), new(760, 50));
        view.VoteHint = UiFactory.Label(panel, "VoteHint", "", UiTheme.SmallSize - 4, UiTheme.TextSecondary);
        view.VoteHint.rectTransform.PlaceAt(new(1, 0.5f), new(-430, 205), new(760, 40));
        var scroll = UiFactory.ScrollView(panel, "Votes", out var list, spacing: 8);
        scroll.GetComponent<RectTransform>()!.PlaceAt(new(1, 0.5f), new(-430, -60), new(780, 470));
        // Each survey adds its title and then its choices to one flat list. The three shipped
        // surveys make 3 titles and 9 rows: 3 × 48 + 9 × 70 + 11 gaps of 8 = 862 units, more than
        // the view's height of 470, hence the scroll view.
        foreach (var survey in system.AvailableSurveys)
        {
            var title = UiFactory.Label(list, "Survey" + survey.Id, survey.Name, UiTheme.SmallSize - 2, UiTheme.TextPrimary, style: FontStyle.Bold);
            UiKit.Height(title.gameObject, 48);
            foreach (var choice in survey.Choices) ChoiceRow(list, survey.Id, choice);
        }

        var close = UiFactory.Button(panel, "CloseOnline", "Close", UiTheme.Surface, UiTheme.TextSecondary, Icons.Times);
        close.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-200, 70), new(300, 90));
        close.onClick.AddListener(() => overlay.SetActive(false));
        overlay.SetActive(false);

        // The couldn't-log-in panel the sign-in front shows when an attempt fails.
        var panels = Tarvexo.Core.UIPanels.Instance ?? b.Root.gameObject.AddComponent<Tarvexo.Core.UIPanels>();
        panels.CouldntLogin = Popups.Popup(b.Root, "CouldntLogin", Icons.User, "Couldn't sign in",
            "Check the name, the password and the connection. Your progress stays on this computer, and the game plays on offline.",
            ("OK", null), (null, null));
        b.Popups.Add(panels.CouldntLogin);
        panels.CouldntLogin.SetActive(false);
    }

    /// <summary>
    /// Makes one row and wires it to AracOylama, which holds the ids and is given the percentage
    /// label, the voted mark and the button. The ids come from the survey and the choice, so each
    /// row carries its own pair.
    /// </summary>
    private static void ChoiceRow(RectTransform list, int surveyId, SurveyChoice choice)
    {
        var row = UiFactory.Panel(list, "Choice" + choice.Id, UiTheme.Surface, UiTheme.SmallRadius, shadow: false);
        UiKit.Height(row.gameObject, 70);
        var vote = row.gameObject.AddComponent<AracOylama>();
        (vote.SurveyId, vote.ChoiceId) = (surveyId, choice.Id);
        var name = UiFactory.Label(row.transform, "Name", choice.Name, UiTheme.SmallSize - 4, UiTheme.TextPrimary);
        name.rectTransform.PlaceAt(new(0, 0.5f), new(150, 0), new(260, 60));
        // The bar takes a fraction and Percent is out of 100, so a share of 42 becomes 0.42.
        var bar = UiFactory.ProgressBar(row.transform, "Share", choice.Percent / 100f, UiTheme.Secondary);
        // ProgressBar returns a graphic that sits inside the bar, so it is the parent that has to
        // be placed in the row.
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0, 0.5f), new(390, 0), new(180, 16));
        row.gameObject.AddComponent<ShareBar>().Bind(bar, choice);
        vote.yuzdelikText = UiFactory.Label(row.transform, "Percent", "", UiTheme.SmallSize - 4, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        vote.yuzdelikText.rectTransform.PlaceAt(new(0, 0.5f), new(540, 0), new(80, 60));
        var mark = UiFactory.Label(row.transform, "Voted", Icons.Check, 30, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        mark.rectTransform.PlaceAt(new(1, 0.5f), new(-150, 0), new(40, 60));
        vote.OyVerildiPanel = mark.gameObject;
        mark.gameObject.SetActive(false);
        var button = UiFactory.Button(row.transform, "Vote" + choice.Id, "Vote", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        button.GetComponent<RectTransform>()!.PlaceAt(new(1, 0.5f), new(-65, 0), new(110, 54));
        // Caps the best-fit text size so the caption suits a button only 110 wide; true makes the
        // search include inactive children.
        button.GetComponentInChildren<Text>(true)!.resizeTextMaxSize = UiTheme.SmallSize - 4;
        button.onClick.AddListener(vote.OyVer);
        vote.OyVerButon = button;
    }
}
