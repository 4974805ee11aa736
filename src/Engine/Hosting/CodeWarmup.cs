using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarvexo.Engine.Hosting;

/// <summary>
/// Compiles the methods of given types on a worker thread ahead of their first call, so a frame that first runs
/// them (a scene's build, its first update) does not also wait for the JIT. Each type is compiled once a process.
/// </summary>
public static class CodeWarmup
{
    private static readonly HashSet<Type> s_done = new();

    /// <summary>
    /// Off by default: while it compiles, the runtime holds back promoting hot code to its optimised tier. A windowed
    /// game turns it on (it runs under a loading panel); a process of many short-lived hosts (tests) leaves it off.
    /// </summary>
    public static bool Enabled { get; set; }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling the types' own methods and constructors (generic ones left out); the task ends when done.</summary>
    public static Task Start(IEnumerable<Type> types)
    {
        if (!Enabled) return Task.CompletedTask;
        var todo = new List<Type>();
        lock (s_done)
            foreach (var t in types)
                if (!t.ContainsGenericParameters && s_done.Add(t)) todo.Add(t);
        if (todo.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var t in todo)
            {
                foreach (var m in t.GetMethods(Declared)) Prepare(m);
                foreach (var c in t.GetConstructors(Declared)) Prepare(c);
            }
        });
    }

    /// <summary>The assembly's types whose namespace starts with one of <paramref name="prefixes"/>.</summary>
    public static IEnumerable<Type> TypesIn(Assembly assembly, params string[] prefixes) =>
        assembly.GetTypes().Where(t => t.Namespace is { } ns && prefixes.Any(p => ns == p || ns.StartsWith(p + ".", StringComparison.Ordinal)));

    /// <summary>Whether <paramref name="t"/> has been handed to <see cref="Start"/>.</summary>
    public static bool Started(Type t)
    {
        lock (s_done) return s_done.Contains(t);
    }

    private static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception) { /* a method the runtime will not compile ahead is compiled on its first call, as before */ }
    }
}
