using Tarvexo.Save;

namespace Tarvexo.Tools.Triggers;

/// <summary>Raises only the first time ever for its key; the use is kept in the save record's custom parameters.</summary>
public class TriggerOnceLifetime : TriggerBehaviour
{
    public string Key = "";
    public bool TriggeredBefore;

    public override void Trigger()
    {
        if (string.IsNullOrEmpty(Key)) Debug.LogError("TriggerOnceLifetime Key Empty !!!");
        string mark = "OnceLifetime" + Key;
        var db = Database.Instance;
        TriggeredBefore = db.StoredCustomParams.Contains(mark);
        if (TriggeredBefore) return;
        OnTriggered.Invoke();
        db.StoredCustomParams = db.StoredCustomParams.Append(mark).ToArray();
    }
}
