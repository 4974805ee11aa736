using Tarvexo.Save;

namespace Tarvexo.Garage;

/// <summary>
/// The car-purchase reveal's hooks: <see cref="AracSatinAlindi"/> when it begins (the colour-lookup effect comes on
/// only above quality 4), <see cref="AnimBitti"/> when it ends. <see cref="Play"/> runs the reveal itself: the
/// <see cref="klip"/> object (a banner with the car's name) shows for <see cref="Duration"/> seconds of real time.
/// </summary>
public class AracSatinAnim : MonoBehaviour
{
    public const float Duration = 2.4f;

    /// <summary>The reveal that is shown while the animation runs.</summary>
    public GameObject? klip;

    /// <summary>The colour-lookup screen effect (a warm grade over the scene).</summary>
    public GameObject? lut;

    public SceneEvent AnimationStarted = new();
    public SceneEvent AnimationFinished = new();

    /// <summary>Whether the reveal is on show.</summary>
    public bool Playing { get; private set; }

    public void AracSatinAlindi()
    {
        AnimationStarted.Invoke();
        if (lut != null) lut.SetActive(Database.Instance.QualityLevel > 4);
    }

    public void AnimBitti()
    {
        if (lut != null) lut.SetActive(false);
        AnimationFinished.Invoke();
    }

    /// <summary>Runs the reveal: started now, finished <see cref="Duration"/> seconds of real time later.</summary>
    public void Play()
    {
        StopAllCoroutines();
        StartCoroutine(Run());
    }

    private System.Collections.IEnumerator Run()
    {
        Playing = true;
        if (klip != null) klip.SetActive(true);
        AracSatinAlindi();
        yield return new WaitForSecondsRealtime(Duration);
        if (klip != null) klip.SetActive(false);
        Playing = false;
        AnimBitti();
    }
}
