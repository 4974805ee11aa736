/*
 * Recomputes each bound graphic from the player's clock every frame and keeps no progress of its
 * own, so the picture holds while that clock stands still; Phase turns a time window into 0 to 1.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Levels.Startup;

/// <summary>Draws the intro film from the player's clock: drive-in, title landing, tagline.</summary>
public class IntroTitleAnimation : MonoBehaviour
{
    public IntroVideoPlayer? player;
    public Text? car, title, tagline;
    public Image? beam, two;

    protected override void Update()
    {
        if (player == null) return;
        float t = player.time;
        float drive = Ease(Phase(t, 0f, 1.2f));
        if (car != null) car.rectTransform.anchoredPosition = new(-1200 + drive * 1200, 70);
        if (beam != null)
        {
            beam.color = beam.color with { a = 0.12f * Phase(t, 0.6f, 1.4f) };
            beam.rectTransform.sizeDelta = new(300 + 900 * Phase(t, 0.6f, 1.6f), 120);
        }
        float land = Phase(t, 1.0f, 1.8f);
        if (title != null)
        {
            title.color = title.color with { a = land };
            // Shrinks from 210 to 150: at land 0.5 Ease gives 0.875, so 157.5 is cut to 157.
            title.fontSize = (int)(150 + 60 * (1 - Ease(land)));
        }
        float pop = Phase(t, 1.7f, 2.3f);
        if (two != null)
        {
            // Zero until 1.7 s, then starts at 150, peaks at 187.5 for pop 0.5 and settles back at
            // 150.
            float s = pop <= 0 ? 0 : 150 * (1 + 0.25f * MathF.Sin(pop * MathF.PI));
            two.rectTransform.sizeDelta = new(s, s);
        }
        if (tagline != null) tagline.color = tagline.color with { a = Phase(t, 2.4f, 3.4f) };
    }

    private static float Phase(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);

    private static float Ease(float x) => 1 - (1 - x) * (1 - x) * (1 - x);
}
