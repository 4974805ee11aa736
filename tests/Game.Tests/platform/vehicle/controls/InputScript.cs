using Tarvexo.Engine.Input;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.Vehicle.Controls;

/// <summary>Gives a test host input the way scripts do: inside the frame, right after input is polled.</summary>
internal static class InputScript
{
    /// <summary>Runs <paramref name="inject"/> at the input step of each of the next <paramref name="frames"/> frames, stepping them.</summary>
    public static void During(TestHost t, int frames, Action<InputState, int> inject)
    {
        int i = 0;
        void Tick() => inject(t.Host.Input, i);
        t.Host.InputPolled += Tick;
        try
        {
            for (; i < frames; i++) t.Frames();
        }
        finally { t.Host.InputPolled -= Tick; }
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void Press(TestHost t, KeyCode key) => During(t, 2, (input, i) => input.InjectKey(key, i == 0));

    /// <summary>Holds a key for <paramref name="frames"/> frames and lets it go on the next.</summary>
    public static void Hold(TestHost t, KeyCode key, int frames) => During(t, frames + 1, (input, i) => input.InjectKey(key, i < frames));
}
