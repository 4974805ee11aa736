using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>Starts the name field from the saved name.</summary>
public class FieldFromProfile : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<InputField>() is { } f && PlayerProfile.instance is { } p) f.text = p.PlayerName;
    }
}
