namespace Tarvexo.Driving;

// The scene's own name for it, lower case and all.
#pragma warning disable CS8981
/// <summary>Turns its object every frame to look at <see cref="player"/>.</summary>
public class lookAt : MonoBehaviour
#pragma warning restore CS8981
{
    public Transform? player;

    protected override void Update()
    {
        if (player != null) transform.LookAt(player.position);
    }
}
