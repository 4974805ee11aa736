/*
 * Checks how a vote button shows a choice's share and what a vote from a signed-out player does.
 * Survey builds a SurveySystem holding one survey with one choice, plus a button tied to it by the
 * same two ids. Both tests open a TestHost first, then drive that pair through Refresh or Vote and
 * read the button, the events or the logged errors.
 */
using Korvel;
using Korvel.Managers;
using Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Online;
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online;

public class SurveySystemTests
{
    /// <summary>
    /// Ties go to the even whole number: 42.5 drops to 42 but 43.5 rises to 44, while 43.4 is
    /// simply nearer 43.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "42%")]
    [InlineData(43.5f, "44%")]
    [InlineData(43.4f, "43%")]
    public void A_share_shows_rounded_half_to_even(float percent, string shown)
    {
        using var game = new TestHost();
        var (_, button) = Survey(percent);
        button.Refresh();
        Assert.Equal(shown, button.yuzdelikText!.text);
    }

    [Fact]
    public void A_signed_out_player_can_not_vote_and_nothing_is_sent()
    {
        using var game = new TestHost();
        new GameObject("GM").AddComponent<PlayerManager>();
        var (system, button) = Survey(50);
        int failed = 0, waiting = 0;
        system.VoteFailed.AddListener(() => failed++);
        system.VoteResultWaiting.AddListener(() => waiting++);
        game.Frames(1);
        button.Refresh();
        Assert.False(button.OyVerButon!.interactable);
        system.Vote(1, 2);
        // The refusal must raise VoteFailed exactly once and never announce a wait for a result.
        Assert.Equal((1, 0), (failed, waiting));
        Assert.Contains(game.Errors, e => e == "[VOTE] Oy Kullanabilmek için giriş yapmalısın");
    }

    private static (SurveySystem, AracOylama) Survey(float percent)
    {
        var system = new GameObject("Surveys").AddComponent<SurveySystem>();
        system.AvailableSurveys = new[] { new Survey { Id = 1, Choices = new[] { new SurveyChoice { Id = 2, SurveyId = 1, Percent = percent } } } };
        var go = new GameObject("Choice");
        var button = go.AddComponent<AracOylama>();
        button.SurveyId = 1;
        button.ChoiceId = 2;
        button.yuzdelikText = new GameObject("Share").AddComponent<Text>();
        button.OyVerButon = new GameObject("Vote").AddComponent<Button>();
        return (system, button);
    }
}
