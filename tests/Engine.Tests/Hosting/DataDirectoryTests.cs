/*
 * Checks what starting a host does to the files in its data directory, reading the log back from
 * disk to see the result. One test starts a second host on a directory in use, the other starts
 * one over a broken preference store.
 */
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Storage;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Hosting;

/// <summary>What a starting game does to the data directory it shares with a running one, and the order it takes it in.</summary>
public class DataDirectoryTests
{
    [Fact]
    public void A_second_game_refused_on_a_directory_in_use_leaves_the_running_games_log_alone()
    {
        using var running = new TestHost();
        Debug.Log("the running game was here");

        // The refusal must come before the log file is opened for a fresh run, or the line written
        // above would be lost.
        Assert.Throws<DataDirectoryInUseException>(() => new EngineHost(new EngineHostOptions
        {
            DataDirectory = running.DataDirectory,
            EchoLogToStandardError = false,
        }));

        // Enter makes the running host the current one for this call, so the line goes to its log
        // whatever the refused start left behind.
        using (running.Host.Enter()) Debug.Log("and is still here");
        string log = File.ReadAllText(Path.Combine(running.DataDirectory, EngineHost.LogFileName));
        Assert.Contains("the running game was here", log);
        Assert.Contains("and is still here", log);
    }

    [Fact]
    public void What_the_store_says_while_it_opens_reaches_the_log_file_opened_after_it()
    {
        string dir = Directory.CreateTempSubdirectory("tarvexo-host-").FullName;
        File.WriteAllText(Path.Combine(dir, PrefStore.FileName), "not a database");

        // Starting and disposing is enough: the store is opened on the way up, and the log is read
        // only after the host has let go of it.
        using (new TestHost(dataDirectory: dir)) { }

        string log = File.ReadAllText(Path.Combine(dir, EngineHost.LogFileName));
        Assert.Contains("It was moved to", log);
        Directory.Delete(dir, true);
    }
}
