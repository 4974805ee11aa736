namespace Tarvexo.Server.Data;

/// <summary>An account as the sign-in reads it.</summary>
public sealed class AccountRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public string PasswordHash { get; init; } = "";
}

/// <summary>A player's record as stored: the ids, name and mail, the save version and the game data.</summary>
public sealed class UserRow
{
    public long AccountId { get; init; }
    public string FacebookId { get; init; } = "";
    public string GameCenterId { get; init; } = "";
    public string GooglePlayId { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public string Name { get; init; } = "";
    public string Mail { get; init; } = "";
    public int Version { get; init; }
    public string GameData { get; init; } = "{}";
    public string LastSaved { get; init; } = "";
}

/// <summary>A vote the player gave: the survey and the chosen choice.</summary>
public sealed class VoteRow
{
    public int SurveyId { get; init; }
    public int ChoiceId { get; init; }
}

/// <summary>A survey with its choices and their shares in percent.</summary>
public sealed record SurveyView(int Id, string Name, IReadOnlyList<ChoiceView> Choices);

/// <summary>One choice of a survey and its share of the votes.</summary>
public sealed record ChoiceView(int Id, int SurveyId, string Name, double Percent);

/// <summary>A survey as the seed file gives it.</summary>
public sealed class SurveySeed
{
    public int id { get; set; }
    public string adi { get; set; } = "";
    public List<ChoiceSeed> secenekler { get; set; } = new();
}

/// <summary>A choice as the seed file gives it, with the votes it starts with.</summary>
public sealed class ChoiceSeed
{
    public int id { get; set; }
    public string adi { get; set; } = "";
    public int votes { get; set; }
}

/// <summary>How a vote ended.</summary>
public enum VoteOutcome { Accepted, AlreadyVoted, NoSuchChoice }
