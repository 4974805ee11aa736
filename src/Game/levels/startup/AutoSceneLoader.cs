namespace Tarvexo.Levels.Startup;

/// <summary>Loads scene <see cref="SceneIndex"/> as it starts: <see cref="Mode"/> 0 replaces the current scene, 1 adds to it.</summary>
public class AutoSceneLoader : MonoBehaviour
{
    public int SceneIndex;
    public int Mode;

    protected override void Start() =>
        SceneManager.LoadScene(SceneIndex, Mode == 1 ? LoadSceneMode.Additive : LoadSceneMode.Single);
}
