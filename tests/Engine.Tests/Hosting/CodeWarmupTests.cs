/*
 * Checks CodeWarmup, which prepares the code of given types on a task and picks types by
 * namespace. Start and Started are tried first while warm-up is off and then with Enabled set, so
 * the order inside that test matters. The nested types are the samples it works on.
 */
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Tests.Hosting;

public class CodeWarmupTests
{
    /// <summary>
    /// Mixes a method without a body and one with a body, so warm-up has to cope with having
    /// nothing to compile for Get.
    /// </summary>
    private abstract class Abstract { public abstract int Get(); public int Twice() => Get() * 2; }
    private sealed class Generic<T> { public T? Value { get; set; } }
    /// <summary>
    /// Echo has no compilable form until T is known, while Loop is ordinary code in the same type;
    /// the one must not keep the other from being handled.
    /// </summary>
    private sealed class WithGenericMethod { public static T Echo<T>(T x) => x; public int Loop(int n) { int s = 0; for (int i = 0; i < n; i++) s += i; return s; } }

    [Fact]
    public async Task When_on_compiles_plain_abstract_and_generic_types_once_and_their_code_runs_as_before()
    {
        var types = new[] { typeof(Abstract), typeof(Generic<>), typeof(Generic<int>), typeof(WithGenericMethod) };
        // While warm-up is off, Start hands back a finished task and marks nothing as started,
        // which the next line confirms. This has to be checked before Enabled is set.
        Assert.True(CodeWarmup.Start(types).IsCompleted);
        Assert.False(CodeWarmup.Started(typeof(WithGenericMethod)));
        CodeWarmup.Enabled = true;
        await CodeWarmup.Start(types).WaitAsync(TimeSpan.FromSeconds(30));
        // An open generic type has no type argument to compile for, so it is passed over, while
        // the closed Generic<int> is taken.
        Assert.False(CodeWarmup.Started(typeof(Generic<>)));
        Assert.True(CodeWarmup.Started(typeof(Generic<int>)));
        Assert.True(CodeWarmup.Started(typeof(WithGenericMethod)));
        // Asked again, nothing is left to do.
        Assert.True(CodeWarmup.Start(types).IsCompleted);
        Assert.Equal(45, new WithGenericMethod().Loop(10));
        Assert.Equal("a", WithGenericMethod.Echo("a"));
    }

    [Fact]
    public void Picks_types_by_namespace_prefix_not_by_a_longer_name()
    {
        // "Tarvexo.Engine.Host" is a plain string prefix of "Tarvexo.Engine.Hosting" but not a
        // whole namespace segment, so a bare StartsWith would wrongly find types here.
        var types = CodeWarmup.TypesIn(typeof(CodeWarmup).Assembly, "Tarvexo.Engine.Host").ToList();
        Assert.Empty(types);
        types = CodeWarmup.TypesIn(typeof(CodeWarmup).Assembly, "Tarvexo.Engine.Hosting").ToList();
        Assert.Contains(typeof(CodeWarmup), types);
        Assert.DoesNotContain(typeof(Tarvexo.Engine.Scenes.SceneManager), types);
    }
}
