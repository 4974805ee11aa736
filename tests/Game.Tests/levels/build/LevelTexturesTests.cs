/*
 * Checks that LevelTextures hands out one shared texture per look and seed, whether made ahead or
 * on demand, and drops the seed asked for longest ago once it holds too many.
 */
using Tarvexo.Engine.Rendering;
using Tarvexo.Levels.Build;

namespace Tarvexo.Game.Tests.Levels.Build;

public class LevelTexturesTests
{
    [Fact]
    public async Task Textures_made_ahead_on_a_worker_are_the_ones_a_kit_gets_with_the_pixels_made_in_place()
    {
        var store = new LevelTextures();
        await store.Prepare(11);
        foreach (var look in new[] { "asphalt", "cobble", "office", "pavement" }) Assert.True(store.IsMade(look, 11), look);
        var asphalt = store.Get("asphalt", 11);
        Assert.Same(asphalt, store.Get("asphalt", 11));
        Assert.Equal(ProceduralTextures.Asphalt(11).Pixels, asphalt.Pixels);
        // Cobble is made from the seed plus 3, so level seed 11 compares with a facade of seed 14.
        Assert.Equal(ProceduralTextures.BrickFacade(11 + 3).Pixels, store.Get("cobble", 11).Pixels);
        Assert.Throws<ArgumentException>(() => store.Get("lava", 11));
    }

    [Fact]
    public void Only_the_seeds_last_asked_for_are_kept()
    {
        var store = new LevelTextures(keptSeeds: 2);
        var first = store.Get("kerb", 1);
        store.Get("kerb", 2);
        // This repeated Get also renews seed 1, which decides which seed the third one pushes out.
        Assert.Same(first, store.Get("kerb", 1));
        store.Get("kerb", 3);
        // Seed 1 was asked for after 2, so 2 went.
        Assert.True(store.IsMade("kerb", 1));
        Assert.False(store.IsMade("kerb", 2));
        Assert.True(store.IsMade("kerb", 3));
    }
}
