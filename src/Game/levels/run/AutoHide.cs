namespace Tarvexo.Levels.Run;

/// <summary>Hides its object a few seconds after it is shown (notices).</summary>
public class AutoHide : MonoBehaviour
{
    public float seconds = 3f;

    protected override void OnEnable() => Invoke(nameof(Hide), seconds);

    public void Hide() => gameObject.SetActive(false);
}
