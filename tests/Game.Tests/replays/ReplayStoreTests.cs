/*
 * Saves replays into a folder of the test's own data directory and checks which files remain. Each
 * test opens a ReplayStore on that folder, calls Save, and calls Flush before it looks at the
 * files directly. Attempts are numbered files with an upper limit, and each level has one best
 * file beside them. The replays come from ReplayFileTests.Sample and the broken bytes from its
 * Fixture, so a failure here points at the store's own rules.
 */
using Tarvexo.Replays;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Replays;

/// <summary>The replays folder: bounded in files and bytes, the best win kept per level, files written whole, broken ones refused with a message.</summary>
public class ReplayStoreTests
{
    [Fact]
    public void A_thousand_attempts_leave_the_folder_within_its_bounds_with_the_newest_kept()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var store = new ReplayStore(Path.Combine(t.DataDirectory, ReplayStore.FolderName));
        string? last = null;
        // Every third attempt is a win, the levels go round st1 to st7, and the durations fall
        // from 100 to 50.05. As 3 and 7 have no common factor, each level gets wins and so a best
        // file: seven in all.
        for (int i = 0; i < 1000; i++)
            last = store.Save(ReplayFileTests.Sample(200, i % 3 == 0 ? ReplayResult.Won : ReplayResult.LostByHits, 100 - i * 0.05f, "st" + (i % 7 + 1)));
        store.Flush();

        var attempts = Directory.GetFiles(store.Folder, "attempt-*" + ReplayStore.Extension);
        Assert.Equal(ReplayStore.MaxAttempts, attempts.Length);
        // Save's return value is the path of the final file, so the newest attempt can be looked
        // up by it.
        Assert.Contains(last, attempts);
        Assert.Equal(7, Directory.GetFiles(store.Folder, "best-*").Length);
        Assert.Empty(Directory.GetFiles(store.Folder, "*.part"));
        // The lower bound of 1 makes sure the folder is not simply empty.
        Assert.InRange(store.FolderBytes(), 1, ReplayStore.MaxFolderBytes);
        // The best of st1 is its fastest win: the last win of st1 (i = 987, the winning attempts being ever quicker).
        Assert.Equal(100 - 987 * 0.05f, store.Best("st1", out _)!.Duration, 0.001f);
    }

    [Fact]
    public void The_best_is_the_fastest_win_and_a_loss_or_slower_win_leaves_it()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var store = new ReplayStore(Path.Combine(t.DataDirectory, ReplayStore.FolderName));
        store.Save(ReplayFileTests.Sample(duration: 30));
        store.Save(ReplayFileTests.Sample(duration: 20));
        store.Save(ReplayFileTests.Sample(duration: 25));
        // At 5 seconds this is the shortest of the four, but a loss, so 20 must stay the best.
        store.Save(ReplayFileTests.Sample(result: ReplayResult.LostByTime, duration: 5));
        Assert.Equal(20, store.Best("st1", out _)!.Duration);
        // A level without a win gives null and no exception.
        Assert.Null(store.Best("st2", out _));
    }

    [Fact]
    public void A_new_store_on_the_folder_numbers_on_and_clears_a_write_cut_short()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        string folder = Path.Combine(t.DataDirectory, ReplayStore.FolderName);
        var first = new ReplayStore(folder);
        string a = first.Save(ReplayFileTests.Sample());
        first.Flush();
        // Imitates a write that stopped halfway: the bytes are under the temporary .part name and
        // never reached a final one.
        File.WriteAllBytes(Path.Combine(folder, "attempt-00000009-st1.tvr.part"), [1, 2, 3]);

        var second = new ReplayStore(folder);
        string b = second.Save(ReplayFileTests.Sample());
        second.Flush();
        // The number in the name is padded with zeros to a fixed width, so comparing the text
        // ordinally also compares the numbers. A second store that started again from the
        // beginning would fail here.
        Assert.True(string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)) > 0, b + " after " + a);
        Assert.Empty(Directory.GetFiles(folder, "*.part"));
        Assert.NotNull(ReplayStore.Load(a, out _));
    }

    [Fact]
    public void Nothing_outside_the_folder_is_overwritten_and_a_best_of_another_level_is_no_best()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var store = new ReplayStore(Path.Combine(t.DataDirectory, ReplayStore.FolderName));
        string outside = Path.Combine(t.DataDirectory, "settings" + ReplayStore.Extension);
        // The path given to replace lies one level above the folder. The store must not follow it
        // and saves under a name in its own folder.
        string saved = store.Save(ReplayFileTests.Sample(), replacing: outside);
        store.Flush();
        // Both sides are made full paths first, so that only the location is compared and not the
        // way it is written.
        Assert.Equal(Path.GetFullPath(store.Folder), Path.GetDirectoryName(Path.GetFullPath(saved)));
        Assert.False(File.Exists(outside));

        // st2's win copied over st1's best.
        File.WriteAllBytes(Path.Combine(store.Folder, "best-st1" + ReplayStore.Extension), ReplayFile.Write(ReplayFileTests.Sample(level: "st2")));
        // The file itself is whole and readable; it is refused because the level inside it differs
        // from the one in its name.
        Assert.Null(store.Best("st1", out string? why));
        Assert.Equal(ReplayFormatException.Damaged, why);
    }

    /// <summary>
    /// Letters, digits, hyphen and underscore pass through unchanged. Slashes and dots give null,
    /// since they could lead out of the folder or alter the extension, and so does the last id with
    /// its 33 characters.
    /// </summary>
    [Theory]
    [InlineData("st1", "st1")]
    [InlineData("free_map-2", "free_map-2")]
    [InlineData("../st1", null)]
    [InlineData("a/b", null)]
    [InlineData("st1.tvr", null)]
    [InlineData("", null)]
    [InlineData("x123456789012345678901234567890yz", null)]
    public void Only_a_plain_level_id_names_a_file(string id, string? named) => Assert.Equal(named, ReplayStore.SafeLevel(id));

    [Theory]
    [InlineData("older format", "older version")]
    [InlineData("cut in the samples", ReplayFormatException.Damaged)]
    [InlineData("byte flipped", ReplayFormatException.Damaged)]
    public void A_broken_file_on_disk_is_refused_with_the_players_message_and_never_a_ghost(string fixture, string message)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var store = new ReplayStore(Path.Combine(t.DataDirectory, ReplayStore.FolderName));
        // The folder is made by hand because the broken file is placed before anything has been
        // saved.
        Directory.CreateDirectory(store.Folder);
        string path = Path.Combine(store.Folder, "best-st1" + ReplayStore.Extension);
        // The fixture is made from an st1 replay, so the level agrees with the file name and only
        // the damage can cause the refusal.
        File.WriteAllBytes(path, ReplayFileTests.Fixture(fixture));

        Assert.Null(ReplayStore.Load(path, out string? why));
        Assert.Contains(message, why);
        Assert.Null(store.Best("st1", out why));
        Assert.Contains(message, why);
        // A broken best is no best: the next win takes its place.
        store.Save(ReplayFileTests.Sample(duration: 99));
        // A slow 99 seconds is enough, because an unreadable best sets no time to beat.
        Assert.Equal(99, store.Best("st1", out _)!.Duration);
    }
}
