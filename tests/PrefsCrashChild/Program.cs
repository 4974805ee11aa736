using System.Globalization;
using Tarvexo.Engine.Storage;

// Usage: PrefsCrashChild <data directory>
// Writes to the store as fast as it can until it is killed. Each iteration sets "counter", "echo" and
// "half" in that order, so every committed state has counter-1 <= half*2 <= echo <= counter. After each
// Save it prints "saved <counter>"; that value is on disk. Errors from the store go to stderr.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashChild <data directory>");
    return 2;
}

using PrefStore store = PrefStore.Open(args[0], message => Console.Error.WriteLine(message));
int start = store.GetInt("counter");
Console.WriteLine($"started {start}");

for (int i = start + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("echo", i.ToString(CultureInfo.InvariantCulture));
    store.SetFloat("half", i * 0.5f);
    store.SetString("filler" + (i % 64), new string('x', i % 300));
    if (i % 97 == 0)
        store.DeleteKey("filler" + (i % 64));

    if (i % 400 == 0)
    {
        store.Save();
        Console.WriteLine($"saved {i}");
    }
    else if (i % 5000 == 0)
    {
        // Leave some writes to the flusher alone.
        Thread.Sleep(30);
    }
}
