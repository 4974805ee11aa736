/*
 * Simulates how palette colours look under three kinds of colour blindness and measures how far
 * apart the paired signals remain. Each colour is decoded to linear light, multiplied by the
 * kind's matrix and encoded again, and the distance is taken between the encoded results.
 */
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Engine.Maths;
using Tarvexo.Accessibility;
using Tarvexo.Engine.Rendering;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Accessibility;

/// <summary>The meaning-carrying colours as players with each common colour blindness see them (Machado et al. 2009, full severity).</summary>
public class PaletteTests
{
    /// <summary>
    /// Each matrix row yields one output channel from linear red, green and blue. Rows sum to about
    /// 1 (0.152286 + 1.052583 - 0.204868), so greys stay grey. The test picks deuteranopia by index
    /// 1, so keep the order.
    /// </summary>
    private static readonly (string kind, float[,] m)[] Kinds =
    [
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    ];

    // Pairs a player must tell apart.
    private static (string, Color, Color)[] Pairs() =>
    [
        ("gauge far/near", Palette.Far, Palette.Near), ("gauge far/close", Palette.Far, Palette.Close), ("gauge near/close", Palette.Near, Palette.Close),
        ("bay out/in", Palette.BayOut, Palette.BayIn), ("win/lose", Palette.Win, Palette.Lose), ("right/wrong", Palette.Correct, Palette.Wrong),
    ];

    private static float Lin(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    /// <summary>
    /// Clamping comes first because a matrix can push a channel out of range: pure blue under
    /// protanopia gives red -0.204868, which becomes 0.
    /// </summary>
    private static float Enc(float c) { c = Math.Clamp(c, 0, 1); return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f; }

    private static Vector3 Seen(Color c, float[,] m)
    {
        float r = Lin(c.r), g = Lin(c.g), b = Lin(c.b);
        return new(Enc(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Enc(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Enc(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>
    /// Smallest accepted distance in encoded RGB, where black to white is about 1.73.
    /// </summary>
    private const float Apart = 0.45f;

    [Fact]
    public void In_the_safe_palette_every_signal_pair_stays_apart_for_each_kind_while_the_standard_one_loses_red_against_green()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        // The standard palette's right/wrong is red against green: a deuteranope barely tells them apart.
        var deut = Kinds[1].m;
        Assert.True(Vector3.Distance(Seen(Palette.Correct, deut), Seen(Palette.Wrong, deut)) < Apart);

        // The standard palette must be measured before this line. Pairs is a method, so the loop
        // below reads the colours anew under the safe palette.
        AccessSettings.Palette = PaletteChoice.ColourBlindSafe;
        foreach (var (kind, m) in Kinds)
            foreach (var (pair, a, b) in Pairs())
                Assert.True(Vector3.Distance(Seen(a, m), Seen(b, m)) >= Apart, $"{pair} under {kind}");
    }
}
