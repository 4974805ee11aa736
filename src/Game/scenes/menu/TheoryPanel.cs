/*
 * Builds the theory test's part of the menu in code: the button that opens the overlay, the test
 * controller, and three pages laid over each other in one panel. Build first creates the
 * controller and the TheoryScreen, then has Choice, Question and Result each make a page and store
 * the objects that change at run time on the screen or on the question view. From then on control
 * runs through the screen: a card calls Begin, the controller's events move on to the result, and
 * the result's buttons lead back to the choice or a new draw. The pages must exist and Testing
 * must be set before the screen can switch between them.
 */
using Tarvexo.Accessibility;
using Tarvexo.Engine.Ui;
using Tarvexo.Theory;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The menu's theory test: its entry in the top bar and the screen it opens (<see cref="TheoryScreen"/>): the three
/// test lengths, the question view (<see cref="QuestionObject"/>: text, picture, four answer slots) with the
/// progress line, and the result page. The test controller (<see cref="TestingSystem"/>) sits beside it.
/// </summary>
internal static class TheoryPanel
{
    /// <summary>The graduation-cap glyph of the icon font.</summary>
    public const string Icon = "\uF19D";
    /// <summary>The object name of its entry button in the top bar.</summary>
    public const string EntryName = "TheoryTest";

    /// <summary>
    /// Choice pairs these by index with its rewards array, so a fourth entry without a fourth
    /// reward would run past that array's end. The lengths also matter to TheoryScreen, which pays
    /// through separate events for 5 and 30 and by comparing the question count with 10; another
    /// length would need its own payout there.
    /// </summary>
    public static readonly (int length, string title)[] Lengths = [(5, "5 questions"), (10, "10 questions"), (30, "30 questions")];

    /// <summary>
    /// Children anchored to the panel's top-left corner are centred with PanelWidth / 2 = 800, so
    /// they follow a change of width; the card positions in Choice are fixed numbers and do not.
    /// </summary>
    private const float PanelWidth = 1600, PanelHeight = 940, PictureSize = 360;

    public static void Build(MenuParts b)
    {
        var entry = UiFactory.Button(b.Root, EntryName, "Theory test", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icon);
        // The button is 330 wide around x = 830, so it starts at 665, clear of the profile chip in
        // the top bar, which ends at 620.
        entry.GetComponent<RectTransform>()!.PlaceAt(new(0, 1), new(830, -150), new(330, 96));

        // The overlay object is what opens and closes. TheoryScreen sits on it, so each opening
        // runs its OnEnable and starts again at the choice of length.
        var (overlay, panel) = b.Overlay("TheoryPanel", "Theory test", new(PanelWidth, PanelHeight));
        entry.onClick.AddListener(() => overlay.SetActive(true));
        // The controller gets its own object, not a place under the overlay, so closing the
        // overlay does not deactivate it. An outcome still pausing at that moment can arrive
        // later, which is why TheoryScreen.ShowResult checks that the question page is still up.
        var testing = new GameObject("TestingSystem").AddComponent<TestingSystem>();
        // The progress line hangs on the panel and not on the question page, so switching pages
        // does not hide it. TheoryScreen shows it in Begin and hides it in ShowChoice and
        // ShowResult.
        var progress = UiFactory.Label(panel, "TheoryProgress", "", UiTheme.HeadingSize, UiTheme.Primary, TextAnchor.MiddleRight, FontStyle.Bold);
        progress.rectTransform.PlaceAt(new(1, 1), new(-190, -80), new(300, 80));
        testing.CurrentQuestionText = progress;

        var screen = overlay.AddComponent<TheoryScreen>();
        // Set before Wire is called below: Wire returns without subscribing while Testing is null.
        screen.Testing = testing;
        screen.ChoicePage = Choice(panel, screen);
        (screen.QuestionPage, testing.CurrentQuestion) = Question(panel, screen);
        screen.ResultPage = Result(panel, screen);
        Popups.BackButton(panel, () => overlay.SetActive(false));
        // Subscribes now instead of waiting for Start, so the events are handled even before the
        // first frame. The later calls from Start and Begin do nothing, because Wire remembers
        // that it has run.
        screen.Wire();
        overlay.transform.SetAsLastSibling();
        overlay.AddComponent<RaiseWhenShown>();
    }

    /// <summary>
    /// Lays out one card per entry of Lengths; a click starts that test at once, with no separate
    /// confirm step.
    /// </summary>
    private static GameObject Choice(RectTransform panel, TheoryScreen screen)
    {
        var page = UiFactory.Rect(panel, "TheoryChoice").Stretch();
        var intro = UiFactory.Label(page, "Intro", "Answer every question correctly to pass and win the reward.", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        intro.rectTransform.PlaceAt(new(0, 1), new(PanelWidth / 2, -200), new(1400, 80));
        // In the order of Lengths. The amounts are read from the screen here, once, while a payout
        // reads the same fields when the test ends; changing them after the build would leave the
        // cards showing the old reward.
        var rewards = new[] { (Icons.Coins, UiTheme.Primary, screen.Gold5), (Icons.Coins, UiTheme.Primary, screen.Gold10), (Icons.Diamond, UiTheme.FocusRing, screen.Pearls30) };
        for (int k = 0; k < Lengths.Length; k++)
        {
            // Declared inside the loop, so each click handler below captures its own length.
            // Capturing k and indexing Lengths later would read the loop's final value, 3, and
            // fail.
            var (length, title) = Lengths[k];
            var card = UiFactory.Panel(page, "Theory" + length, UiTheme.SurfaceRaised, UiTheme.PanelRadius);
            // Centres fall at x = 300, 800 and 1300; with cards 440 wide this leaves gaps of 60
            // and equal margins of 80 at both sides of the 1600 panel.
            card.rectTransform.PlaceAt(new(0, 1), new(300 + 500 * k, -500), new(440, 420));
            var button = card.gameObject.AddComponent<Button>();
            button.targetGraphic = card;
            button.colors = UiTheme.ButtonTints;
            button.onClick.AddListener(() => screen.Begin(length));
            if (k == 0) card.gameObject.AddComponent<FocusOnEnable>();
            var number = UiFactory.Label(card.transform, "Number", length.ToString(System.Globalization.CultureInfo.InvariantCulture), 120, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Bold);
            number.rectTransform.PlaceAt(new(0.5f, 1), new(0, -120), new(400, 150));
            var name = UiFactory.Label(card.transform, "Title", title, UiTheme.HeadingSize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
            name.rectTransform.PlaceAt(new(0.5f, 1), new(0, -240), new(420, 60));
            var (icon, colour, amount) = rewards[k];
            var chip = UiFactory.Panel(card.transform, "Reward", UiTheme.Track, 30, shadow: false);
            chip.rectTransform.PlaceAt(new(0.5f, 0), new(0, 80), new(260, 76));
            // Keeps the chip out of hit testing, so a pointer over it lands on the card, which is
            // the button.
            chip.raycastTarget = false;
            UiFactory.Label(chip.transform, "Icon", icon, 36, colour, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.PlaceAt(new(0, 0.5f), new(50, 0), new(56, 56));
            // The invariant culture fixes the digits and the group separator whatever the system
            // language: 250 gives "+250", and 1200 would give "+1,200".
            UiFactory.Label(chip.transform, "Value", "+" + amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch(80, 0, 20, 0);
        }
        return page.gameObject;
    }

    /// <summary>
    /// Makes two layers: the outer page, which TheoryScreen switches with the other pages, and an
    /// inner root that carries the QuestionObject and starts hidden. The view is returned as well
    /// because Build hands it to the controller as CurrentQuestion.
    /// </summary>
    private static (GameObject page, QuestionObject view) Question(RectTransform panel, TheoryScreen screen)
    {
        var page = UiFactory.Rect(panel, "TheoryQuestion").Stretch();
        var root = UiFactory.Rect(page, "Question").Stretch();
        var view = root.gameObject.AddComponent<QuestionObject>();
        // The menu's own colour at rest; the right and wrong ones come from the player's palette as a test starts.
        (view.DefaultColor, view.CorrectAnswerColor, view.WrongAnswerColor) = (UiTheme.SurfaceRaised, Palette.Correct, Palette.Wrong);

        var text = UiFactory.Label(root, "QuestionText", "", UiTheme.BodySize + 4, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.rectTransform.PlaceAt(new(0, 1), new(PanelWidth / 2, -210), new(PanelWidth - 120, 130));
        view.QuestionText = text;

        var plate = UiFactory.Panel(root, "PicturePlate", UiTheme.Track, UiTheme.PanelRadius, shadow: false);
        // Half the 380 size is added to each inset because placement is by the centre: the left
        // edge lands at 60 and the top 300 below the panel's top. The right edge at 440 leaves 40
        // before the answers, which start at 480.
        plate.rectTransform.PlaceAt(new(0, 1), new(60 + 190, -300 - 190), new(380, 380));
        plate.raycastTarget = false;
        // TheoryScreen.LateUpdate hides the plate when the picture inside is switched off. It
        // reads the picture's own activeSelf, so hiding this parent does not disturb the check.
        screen.PicturePlate = plate.gameObject;
        var picture = UiFactory.Rect(plate, "QuestionImage").PlaceAt(new(0.5f, 0.5f), Vector2.Zero, new(PictureSize, PictureSize));
        var shapes = picture.gameObject.AddComponent<ShapeGraphic>();
        shapes.raycastTarget = false;
        view.QuestionImage = picture.gameObject.AddComponent<QuestionPicture>();
        (view.QuestionImage.Shapes, view.QuestionImage.Size) = (shapes, PictureSize);

        // Insets are left, bottom, right, top. For a question without a picture the screen changes
        // left to 60 and bottom to 160; that leaves 940 - 300 - 160 = 480 in height, exactly four
        // answers of 108 with three gaps of 16.
        var answers = UiFactory.Rect(root, "Answers").Stretch(TheoryScreen.AnswersBesidePicture, 60, 60, 300);
        var layout = answers.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.childForceExpandHeight = false;
        screen.Answers = answers;
        // The copy made by "with" leaves the theme's shared tints alone. White multiplies the
        // button's colour by one, so disabling it does not fade it.
        var tints = UiTheme.ButtonTints with { disabledColor = Color.white };
        for (int k = 0; k < QuestionList.MaxAnswers; k++)
        {
            var button = UiFactory.Button(answers, "Answer" + k, "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
            // A locked answer keeps its colour at full strength: the player reads the outcome from it.
            button.colors = tints;
            UiKit.Height(button.gameObject, 108);
            var badge = UiFactory.Panel(button.transform, "Letter", UiTheme.Track, 26, shadow: false);
            badge.rectTransform.PlaceAt(new(0, 0.5f), new(56, 0), new(64, 64));
            badge.raycastTarget = false;
            // The letter is counted up from 'A': slot 0 shows "A" and slot 3 shows "D".
            UiFactory.Label(badge.transform, "Value", ((char)('A' + k)).ToString(), UiTheme.SmallSize + 2, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();
            // Looked up by name because the badge has put a second Text, "Value", under the same
            // button. First throws if no child is called "Label", so the name must match what
            // UiFactory.Button creates.
            var label = button.GetComponentsInChildren<Text>(true).First(t => t.name == "Label");
            // The left inset of 110 clears the letter badge, which ends at 56 + 32 = 88.
            label.rectTransform.Stretch(110, 0, 30, 0);
            label.alignment = TextAnchor.MiddleLeft;
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            label.fontStyle = FontStyle.Normal;
            label.resizeTextMaxSize = UiTheme.BodySize;
            label.resizeTextMinSize = UiTheme.SmallSize - 4;
            label.fontSize = UiTheme.BodySize;
            // The 90 is given twice, here as the rectangle and below as the picture's Size; change
            // both together.
            var image = UiFactory.Rect(button, "Picture").PlaceAt(new(1, 0.5f), new(-70, 0), new(90, 90));
            var answerShapes = image.gameObject.AddComponent<ShapeGraphic>();
            answerShapes.raycastTarget = false;
            var answerPicture = image.gameObject.AddComponent<QuestionPicture>();
            (answerPicture.Shapes, answerPicture.Size) = (answerShapes, 90);
            // The three lists grow in step, so one index refers to the same answer slot in each of
            // them.
            view.AnswerButton.Add(button);
            view.AnswerText.Add(label);
            view.AnswerImage.Add(answerPicture);
        }
        root.gameObject.SetActive(false);
        return (page.gameObject, view);
    }

    /// <summary>
    /// The passed and failed groups fill the same page, and ShowResult switches on one of them. The
    /// score row belongs to the page itself and so serves both outcomes; the reward row exists
    /// under the passed group alone.
    /// </summary>
    private static GameObject Result(RectTransform panel, TheoryScreen screen)
    {
        var page = UiFactory.Rect(panel, "TheoryResult").Stretch();
        var passed = UiFactory.Rect(page, "TheoryPassed").Stretch();
        var failed = UiFactory.Rect(page, "TheoryFailed").Stretch();
        screen.PassedGroup = passed.gameObject;
        screen.FailedGroup = failed.gameObject;
        Headline(passed, Icons.Trophy, UiTheme.Primary, "Test passed!");
        Headline(failed, Icons.Times, UiTheme.Danger, "Test failed");
        var hint = UiFactory.Label(failed, "Hint", "One wrong answer ends the test.", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        hint.rectTransform.PlaceAt(new(0, 1), new(PanelWidth / 2, -640), new(1200, 60));

        (_, screen.ScoreValue) = ValueRow(page, "ScoreRow", -530, "Score", "TheoryScore");
        var (reward, rewardValue) = ValueRow(passed, "RewardRow", -640, "Reward", "TheoryReward");
        screen.RewardValue = rewardValue;
        screen.RewardIcon = UiFactory.Label(reward.transform, "Icon", Icons.Coins, 40, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        // The icon covers the stretch from 220 to 280 in from the row's right edge, and the value
        // is right-aligned 40 in from it. A reward text wider than 180 would run into the icon.
        screen.RewardIcon.rectTransform.PlaceAt(new(1, 0.5f), new(-250, 0), new(60, 60));
        // ShowResult hides this row and ShowReward shows it again, so a payout has to come after
        // the result page is shown for the row to stay visible.
        screen.RewardRow = reward.gameObject;

        var again = UiFactory.Button(passed, "TheoryNew", "New test", icon: Icons.Refresh);
        again.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-210, 80), new(340, 90));
        again.onClick.AddListener(screen.ShowChoice);
        again.gameObject.AddComponent<FocusOnEnable>();
        var retry = UiFactory.Button(failed, "TheoryRetry", "Try again", icon: Icons.Refresh);
        retry.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-210, 80), new(340, 90));
        // TryAgain begins a new draw with the count last requested, whereas the button of the
        // passed group goes back to the choice of length. The two share one position, as their
        // groups are not shown together.
        retry.onClick.AddListener(screen.TryAgain);
        retry.gameObject.AddComponent<FocusOnEnable>();
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    /// <summary>
    /// Called once per outcome with the same coordinates, so the badge and title stay put whichever
    /// group is shown.
    /// </summary>
    private static void Headline(RectTransform group, string icon, Color colour, string title)
    {
        var badge = UiFactory.Panel(group, "Badge", UiTheme.Track, 80, shadow: false);
        badge.rectTransform.PlaceAt(new(0, 1), new(PanelWidth / 2, -260), new(170, 170));
        badge.raycastTarget = false;
        UiFactory.Label(badge.transform, "Icon", icon, 86, colour, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        var t = UiFactory.Label(group, "Title", title, UiTheme.TitleSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.PlaceAt(new(0, 1), new(PanelWidth / 2, -410), new(1200, 90));
    }

    /// <summary>A row of the result page: its caption on the left, the value label it returns on the right.</summary>
    private static (RectTransform row, Text value) ValueRow(RectTransform parent, string name, float y, string caption, string valueName)
    {
        var row = UiFactory.Panel(parent, name, UiTheme.SurfaceRaised, UiTheme.SmallRadius + 6, shadow: false);
        row.rectTransform.PlaceAt(new(0, 1), new(PanelWidth / 2, y), new(700, 90));
        row.raycastTarget = false;
        UiFactory.Label(row.transform, "Caption", caption, UiTheme.BodySize, UiTheme.TextSecondary).rectTransform.Stretch(40, 0, 300, 0);
        var value = UiFactory.Label(row.transform, valueName, "", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleRight, FontStyle.Bold);
        // Caption and value overlap between x = 300 and 400 of the 700-wide row; their opposite
        // alignments keep short texts apart.
        value.rectTransform.Stretch(300, 0, 40, 0);
        return (row.rectTransform, value);
    }
}
