using Newtonsoft.Json;

namespace Tarvexo.Progress.Achievements;

/// <summary>One achievement: what it is (name, platform ids, icon, texts) and how far the player has got.</summary>
/// <remarks>Its identity is <see cref="Name"/>: two achievements of the same name are equal.</remarks>
public sealed class Achievement : IEquatable<Achievement>
{
    public string Name = "";
    public string GooglePlayId = "";
    public string GameCenterId = "";

    /// <summary>The icon: a glyph of the game's icon font.</summary>
    public string Image = "";

    public string Title = "";
    public string Description = "";

    /// <summary>Progress, in whole numbers.</summary>
    public int CurrentValue;

    /// <summary>The progress that completes it.</summary>
    public float MaxValue = 100;

    /// <summary>When it was completed (UTC), as the desktop's achievement service recorded it; null while open.</summary>
    [JsonIgnore]
    public DateTime? CompletedAt;

    [JsonIgnore]
    public bool IsCompleted => MaxValue <= CurrentValue;

    [JsonIgnore]
    public float Percent => CurrentValue / MaxValue * 100f;

    public bool Equals(Achievement? other) => other is not null && other.Name == Name;

    public override bool Equals(object? obj) => Equals(obj as Achievement);

    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Name;
}
