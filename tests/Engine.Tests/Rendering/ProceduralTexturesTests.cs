/*
 * Checks that the texture generators repeat exactly for one seed, change with another, and give
 * opaque colours in range, and that the grass noise wraps without a visible edge. Generators holds
 * functions and not finished textures, so the theory can call each with several seeds.
 */
using Tarvexo.Engine.Rendering;

namespace Tarvexo.Engine.Tests.Rendering;

public class ProceduralTexturesTests
{
    public static TheoryData<string, Func<int, Texture2D>> Generators => new()
    {
        { "asphalt", s => ProceduralTextures.Asphalt(s, 64) },
        { "line", s => ProceduralTextures.PaintedLine(s, 64) },
        { "grass", s => ProceduralTextures.Grass(s, 64) },
        { "concrete", s => ProceduralTextures.Concrete(s, 64) },
        { "brick", s => ProceduralTextures.BrickFacade(s, 64) },
        { "windows", s => ProceduralTextures.WindowFacade(s, 64) },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Same_seed_same_pixels_other_seed_other_pixels(string name, Func<int, Texture2D> make)
    {
        var a = make(5).Pixels;
        // A second call has to match pixel for pixel, so a generator that drew on random state
        // kept between calls would fail here.
        Assert.Equal(a, make(5).Pixels);
        Assert.NotEqual(a, make(6).Pixels);
        // Not a flat fill, and every channel in range.
        Assert.True(a.Distinct().Count() > 8, $"{name} is nearly flat");
        Assert.All(a, c => Assert.True(c.r is >= 0 and <= 1 && c.g is >= 0 and <= 1 && c.b is >= 0 and <= 1 && c.a == 1));
    }

    [Fact]
    public void Noise_tiles_without_a_seam()
    {
        var t = ProceduralTextures.Grass(3, 128);
        // Across the wrap the step is no bigger than between ordinary neighbours.
        float Step(int x0, int x1) => Enumerable.Range(0, t.height).Average(y => MathF.Abs(t.GetPixel(x0, y).g - t.GetPixel(x1, y).g));
        // Columns 127 and 0 meet when the texture repeats. The factor 3 allows for chance, and
        // 0.01 keeps the limit above zero when columns 60 and 61 are nearly alike: an ordinary
        // step of 0.02 allows up to 0.07.
        Assert.True(Step(127, 0) < Step(60, 61) * 3 + 0.01f);
    }
}
