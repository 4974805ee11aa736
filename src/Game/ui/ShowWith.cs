namespace Tarvexo.Ui;

/// <summary>Shows <see cref="target"/> exactly while this object is shown.</summary>
public class ShowWith : MonoBehaviour
{
    public GameObject? target;

    protected override void OnEnable() => target?.SetActive(true);

    protected override void OnDisable() => target?.SetActive(false);
}
