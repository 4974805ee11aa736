namespace Assets.Korvel.Components.Common;

/// <summary>Raises when the preference text under <see cref="Key"/> (absent reads empty) equals <see cref="Value"/>.</summary>
public class TriggerIfEqual : MonoBehaviour
{
    public string Key = "";
    public string Value = "";
    public SceneEvent OnTriggered = new();

    public void Trigger()
    {
        if (PlayerPrefs.GetString(Key, "") == Value) OnTriggered.Invoke();
    }
}
