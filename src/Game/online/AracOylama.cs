using System.Globalization;
using Korvel;
using Korvel.Managers;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Online;

/// <summary>One choice's button of a car vote: its share, whether it can be pressed, and the marker of the player's own vote.</summary>
public class AracOylama : MonoBehaviour
{
    public int SurveyId;
    public int ChoiceId;
    public Text? yuzdelikText;
    public GameObject? OyVerildiPanel;
    public Button? OyVerButon;

    protected override void OnEnable() => Refresh();

    public void OyVer() => SurveySystem.Instance?.Vote(SurveyId, ChoiceId);

    /// <summary>Shows the share (rounded half to even) and the marker, and lets the button be pressed only by a signed-in player who has not voted in this survey.</summary>
    public void Refresh()
    {
        var system = SurveySystem.Instance;
        var choice = system?.AvailableSurveys.SelectMany(s => s.Choices).FirstOrDefault(c => c.Id == ChoiceId);
        if (choice != null && yuzdelikText != null)
            yuzdelikText.text = Math.Round(choice.Percent, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        var user = PlayerManager.Instance?.CurrentUser;
        if (OyVerButon != null) OyVerButon.interactable = ServisKontrol.SignedInAnyNetwork && user != null && !user.VotedSurveys.Contains(SurveyId);
        if (user != null && user.VotedSurveyChoices.Contains(ChoiceId)) OyVerildiPanel?.SetActive(true);
    }
}
