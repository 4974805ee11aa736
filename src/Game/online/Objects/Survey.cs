using Newtonsoft.Json;

namespace Objects;

/// <summary>A survey: its id, title and choices.</summary>
[Serializable]
public class Survey
{
    [JsonProperty("id")] public int Id;
    [JsonProperty("adi")] public string Name = "";
    [JsonProperty("secenekler")] public SurveyChoice[] Choices = Array.Empty<SurveyChoice>();
}

/// <summary>One choice of a survey (a candidate car) and its share of the votes in percent.</summary>
[Serializable]
public class SurveyChoice
{
    [JsonProperty("id")] public int Id;
    [JsonProperty("anket_id")] public int SurveyId;
    [JsonProperty("adi")] public string Name = "";
    [JsonProperty("yuzde")] public float Percent;
}
