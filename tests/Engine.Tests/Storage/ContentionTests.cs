/*
 * Plays the game in child processes and judges it from outside, by the lines each process printed
 * and by the rows left in its data folder. A test seeds the store where it needs a starting count,
 * starts a ContenderProcess, waits for printed marks such as "ready", "won 3" or "done", then
 * signals the process or holds its file. Stored reads the totals once the process that saves has
 * exited. A win is worth 5 trophies and 1 game, so the expected totals follow from the number of
 * wins.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>
/// Copies of the game as child processes on one data folder: two at once, a save file locked by
/// another program, signals and kills, a full disk. Every win either lands in the file or is reported.
/// </summary>
public class ContentionTests
{
    const string Trophies = "TrophiesAmount", WinGames = "WinGames", QuitMark = "QuitCallbackRan";

    /// <summary>
    /// A missing key reads as 0, the same as a stored zero. SQLite integers arrive boxed as long,
    /// so a row of another type would throw here instead of passing.
    /// </summary>
    static long Stored(StoreTestFolder folder, string key) =>
        PreferenceStoreTests.ReadBack(folder.StorePath).TryGetValue(key, out var v) ? (long)v : 0;

    /// <summary>
    /// Disposing the store writes the value and gives up the folder; a child started while it was
    /// still open would count as the second copy.
    /// </summary>
    static void Seed(StoreTestFolder folder, int trophies)
    {
        using var store = new PreferenceStore(folder.StorePath);
        store.SetInt(Trophies, trophies);
    }

    static SqliteConnection Hold(string path) => PreferenceWriterTests.Hold(path);

    [Fact]
    public void A_second_copy_on_the_data_folder_says_so_saves_nothing_and_reports_its_wins_while_the_first_keeps_all_of_its()
    {
        using var folder = new StoreTestFolder();
        Seed(folder, 100);
        // With hold: true the process stays until the test signals it; with hold: false it exits
        // by itself after its wins. Waiting for "ready" makes sure this copy has the folder before
        // the second starts.
        using var first = new ContenderProcess(folder.Path, wins: 15, hold: true);
        Assert.Contains("trophies=100 saving=True", first.WaitFor("ready"));

        using (var second = new ContenderProcess(folder.Path, wins: 15, hold: false))
        {
            string ready = second.WaitFor("ready");
            // The number is left open because the first copy is adding wins at the same time.
            Assert.Contains("trophies=", ready);
            Assert.Contains("saving=False problem=Another copy of the game", ready);
            second.WaitFor("exited");
            second.AssertCleanExit();
            Assert.Equal(15, second.WinsSaid);
            Assert.Contains(second.Lines, l => l.Contains("these changes were not saved") && l.Contains(Trophies) && l.Contains(WinGames));
        }

        first.WaitFor("done");
        first.Signal(ContenderProcess.SigTerm);
        first.AssertCleanExit();
        // 100 + 15 * 5 = 175. Wins of the second copy leaking into the file would push this above
        // 175 and the game count above 15.
        Assert.Equal(100 + 15 * 5, Stored(folder, Trophies));
        Assert.Equal(15, Stored(folder, WinGames));
        Assert.Equal(1, Stored(folder, QuitMark));
    }

    [Fact]
    public void A_killed_copy_leaves_whole_wins_behind_and_the_next_copy_takes_the_folder_and_goes_on()
    {
        using var folder = new StoreTestFolder();
        // Declared outside the using block because the third copy, started after both others are
        // gone, must continue from this count.
        int landed;
        using (var killed = new ContenderProcess(folder.Path, wins: 1000, hold: true))
        {
            Assert.Contains("saving=True", killed.WaitFor("ready"));
            using var second = new ContenderProcess(folder.Path, wins: 1000, hold: true);
            Assert.Contains("saving=False", second.WaitFor("ready"));
            // The space after the number keeps "won 10" from also fitting "won 100". With 1000
            // wins to play, the process is still saving when the kill arrives.
            killed.WaitFor("won 10 ");
            killed.Signal(ContenderProcess.SigKill);
            killed.WaitForExit();
            // Read after the exit, since more wins may be printed between the awaited line and the
            // kill.
            int said = killed.WinsSaid;

            // Each save writes both keys in one transaction: the file holds a whole number of wins (the
            // last may have landed before its line was printed).
            landed = (int)Stored(folder, WinGames);
            Assert.InRange(landed, 1, said + 1);
            // If 12 wins landed, the trophies must be exactly 60; any other sum would mean a win
            // was torn in two.
            Assert.Equal(5L * landed, Stored(folder, Trophies));

            // The copy that started second stays a copy that does not save, for the rest of its run.
            second.WaitFor("won 5 ");
            // The first copy is dead by now, yet five wins of the second leave the file's count
            // unchanged.
            Assert.Equal(landed, Stored(folder, WinGames));
            second.Signal(ContenderProcess.SigTerm);
            second.AssertCleanExit();
            Assert.Contains(second.Lines, l => l.Contains("these changes were not saved") && l.Contains(Trophies));
        }

        // Carries on from what the kill left: with 12 wins landed it must read 60 trophies, and
        // after 5 more the file holds 85 trophies and 17 games.
        using var next = new ContenderProcess(folder.Path, wins: 5, hold: false);
        Assert.Contains($"trophies={5 * landed} saving=True", next.WaitFor("ready"));
        next.AssertCleanExit();
        Assert.Equal(5L * (landed + 5), Stored(folder, Trophies));
        Assert.Equal(landed + 5, Stored(folder, WinGames));
    }

    [Fact]
    public void A_file_locked_by_another_program_neither_freezes_start_up_nor_a_save_and_every_win_lands()
    {
        using var folder = new StoreTestFolder();
        Seed(folder, 100);
        using var contender = StartLocked(folder);

        // Held while the game plays: the saves return at once, frames go on, and the wins wait.
        contender.WaitFor("won 3 ");
        using (Hold(folder.StorePath))
        {
            contender.WaitFor("done", seconds: 20);
            // All ten wins were announced while the file was still held, so play did not wait for
            // a save.
            Assert.Equal(10, contender.WinsSaid);
        }

        // The hold has ended, so the waiting wins can land by the final save at the latest: 100 +
        // 10 * 5 = 150.
        contender.Signal(ContenderProcess.SigTerm);
        contender.AssertCleanExit();
        Assert.Equal(150, Stored(folder, Trophies));
        Assert.Equal(10, Stored(folder, WinGames));
    }

    /// <summary>Starts a contender while the file is held: it must keep running frames and say it waits,
    /// then read the saved progress once the file is free.</summary>
    static ContenderProcess StartLocked(StoreTestFolder folder)
    {
        // Declared outside the using block so that it outlives the hold; the caller owns the
        // process and disposes it.
        ContenderProcess contender;
        using (Hold(folder.StorePath))
        {
            contender = new ContenderProcess(folder.Path, wins: 10, hold: true);
            contender.WaitFor("waiting", seconds: 20);
            // Gives a process that ignored the lock time to print "ready", without which the next
            // check would prove little.
            Thread.Sleep(1500);
            Assert.False(contender.Said("ready"));
        }
        // Reading 100 shows that the wait ended in loading the seeded row and not in starting from
        // nothing.
        Assert.Contains("trophies=100 saving=True", contender.WaitFor("ready"));
        return contender;
    }

    [Theory]
    [InlineData(ContenderProcess.SigTerm)]
    [InlineData(ContenderProcess.SigInt)]
    [InlineData(ContenderProcess.SigHup)]
    public void A_terminate_interrupt_or_hang_up_signal_runs_the_quit_callbacks_and_the_final_save(int signal)
    {
        using var folder = new StoreTestFolder();
        using var contender = new ContenderProcess(folder.Path, wins: 3, hold: true);
        // All three wins are made before the signal, so the total below is exactly 3 * 5 = 15 in a
        // folder that began empty.
        contender.WaitFor("done");

        contender.Signal(signal);

        contender.AssertCleanExit();
        Assert.True(contender.Said("quit-callback"));
        Assert.True(contender.Said("exited"));
        // The mark is set by the quit callback, so finding it in the file shows that the final
        // save came after the callbacks.
        Assert.Equal(1, Stored(folder, QuitMark));
        Assert.Equal(15, Stored(folder, Trophies));
    }

    [Fact]
    public void A_full_disk_leaves_no_empty_store_and_never_touches_a_good_one_and_the_wins_are_reported()
    {
        using (var empty = new StoreTestFolder())
        {
            // The 1 KiB limit on file size plays the full disk: a new SQLite database needs more
            // than that for its first page, so creating the store fails.
            using var contender = new ContenderProcess(empty.Path, wins: 2, hold: false, fileSizeLimitKiB: 1);
            Assert.Contains("saving=False problem=Saved progress", contender.WaitFor("ready"));
            contender.AssertCleanExit();
            Assert.False(File.Exists(empty.StorePath), "a store that could not be made must not be left behind empty");
            Assert.Contains(contender.Lines, l => l.Contains("not saved") && l.Contains(Trophies));
        }

        using var good = new StoreTestFolder();
        Seed(good, 100);
        // Comparing the whole file byte for byte is stricter than comparing rows: a partly written
        // page would show too.
        byte[] before = File.ReadAllBytes(good.StorePath);
        using (var contender = new ContenderProcess(good.Path, wins: 2, hold: false, fileSizeLimitKiB: 1))
        {
            contender.WaitFor("done");
            contender.AssertCleanExit();
            Assert.Contains(contender.Lines, l => l.Contains("could not be saved") && l.Contains(Trophies) && l.Contains(WinGames));
        }
        Assert.Equal(before, File.ReadAllBytes(good.StorePath));
        Assert.Equal(100, Stored(good, Trophies));
    }
}
