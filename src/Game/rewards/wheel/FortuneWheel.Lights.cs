using System.Collections;

namespace Tarvexo.Rewards.Wheel;

// The wheel, part: the rim lights. Switching the mode stops every routine of the wheel and puts all lights out,
// which is why a turn starts after its switch.
public partial class FortuneWheel
{
    private void IdleLights()
    {
        SwitchLights();
        if (!HoldLights()) StartCoroutine(Idle(false));
    }

    private void SpinningLights()
    {
        SwitchLights();
        if (!HoldLights()) foreach (int start in new[] { 0, 10, 20 }) StartCoroutine(Chase(start));
    }

    // With reduced motion on the rim stays lit, steady, in every mode.
    private bool HoldLights()
    {
        if (!Tarvexo.Accessibility.AccessSettings.ReducedMotion) return false;
        foreach (var light in lightObjs) light.Show(dots[1]);
        return true;
    }

    private void SwitchLights()
    {
        StopAllCoroutines();
        foreach (var light in lightObjs) light.Show(dots[0]);
    }

    // The lights blink in alternation a while, then one runs round the rim, then they blink again.
    private IEnumerator Idle(bool swapped)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.2f);
            count++;
            for (int i = 0; i < lightObjs.Count; i++) lightObjs[i].Show(dots[(i % 2 == 0) != swapped ? 0 : 1]);
            swapped = !swapped;
            if (count < _lightsRandom.Next(10, 30)) continue;
            for (int i = 0; i < lightObjs.Count; i++)
            {
                lightObjs[i].Show(dots[1]);
                yield return new WaitForSeconds(0.05f);
                lightObjs[i].Show(dots[0]);
                yield return null;
            }
            count = 0;
        }
    }

    private IEnumerator Chase(int i)
    {
        while (true)
        {
            yield return new WaitForSeconds(0.05f);
            if (i < lightObjs.Count - 1)
            {
                lightObjs[i].Show(dots[1]);
                lightObjs[i + 1].Show(dots[1]);
                yield return new WaitForSeconds(0.1f);
                lightObjs[i].Show(dots[0]);
                lightObjs[i + 1].Show(dots[0]);
                i += 2;
            }
            else i = 0;
        }
    }
}
