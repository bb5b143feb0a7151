/*
 * Makes storage fail in chosen ways and checks what the player is told, what is left on disk and
 * how the run ends. FailingStorageFiles takes a Fault function that gets an operation and a path
 * and returns an error, or null to let it pass; StorageFiles.Use puts it in place until disposed.
 * The quit tests connect DataLoader to an EngineServices through Configure, call NotifyQuitting
 * and read ShutdownProblem. The last test sets two services against each other over the lock on
 * one folder.
 */
using Knotless.Data;
using Knotless.Engine.Platform;

namespace Knotless.Tests.Data;

/// <summary>
/// A data folder that is full, read-only, gone, or owned by another copy of the game: the game
/// keeps running on what it holds in memory, tells the player once, tries again at every save
/// point, and a save that fails on quit makes the run end non-zero with a message.
/// </summary>
[Collection("GameState")]
public sealed class FailingStorageTests
{
    /// <summary>
    /// "full" and "read-only" are errors made by the double; for "gone" the double lets everything
    /// pass and the test puts a file where the folder was.
    /// </summary>
    public static TheoryData<string> Faults => ["full", "read-only", "gone"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailingFolderIsToldOnceRetriedAtEachSaveAndLosesNothingOnceItWorks(string fault)
    {
        using var scope = new DataScope();
        var save = SaveData.Instance = new SaveData(Catalogue.Standard()) { CompletedLevels = 3 };
        SaveData.Save();
        var storage = new FailingStorageFiles();
        using (StorageFiles.Use(storage))
        {
            // The fault function captures this variable, so setting it to false later ends the
            // failures while the same double stays in place.
            var failing = true;
            storage.Fault = (op, path) => !failing ? null : fault switch
            {
                // Root writes through permission bits, so the refusals come from the double.
                "full" => op == FailingStorageFiles.Write ? FailingStorageFiles.DiskFull(path) : null,
                "read-only" => op is FailingStorageFiles.Write or FailingStorageFiles.Rename ? FailingStorageFiles.Denied(path) : null,
                _ => null,
            };
            // A folder that vanished for real: a file stands in its place, so it cannot be made again.
            if (fault == "gone")
            {
                Directory.Delete(scope.Dir, recursive: true);
                File.WriteAllText(scope.Dir, "not a folder");
            }

            save.CompletedLevels = 4;
            Assert.False(DataLoader.SaveData(save));
            save.CompleteBonusLevel(101);
            Assert.False(DataLoader.SaveData(save));
            Settings.GameSettings.difficulty = 2;
            Assert.False(DataLoader.SaveSettings(Settings.GameSettings));

            // Three writes failed, two of the save and one of the settings, yet there is one
            // notice. Taking the notices also clears them, so the later check finds SaveResumed
            // alone.
            var told = Assert.Single(DataLoader.TakeNotices());
            Assert.Equal(DataNotice.SaveFailed, told.Key);
            Assert.True(DataLoader.SavingFails);
            Assert.Contains(fault switch { "full" => "full", "read-only" => "may not be written", _ => "gone" }, DataLoader.LastWriteProblem);

            // The folder works again: the next save point writes everything kept in memory.
            failing = false;
            // With the file out of the way, the next save can create the folder again.
            if (fault == "gone") File.Delete(scope.Dir);
            Assert.True(DataLoader.SaveData(save));
        }
        Assert.Equal(DataNotice.SaveResumed, Assert.Single(DataLoader.TakeNotices()).Key);
        var stored = DataLoader.LoadData()!;
        // Both values were set while writing failed, so they reached this file from memory.
        Assert.Equal((4, true), (stored.CompletedLevels, stored.IsCompletedBonusLevel(101)));
    }

    [Fact]
    public void ABackupThatCannotBeMadeDoesNotCostTheSave()
    {
        using var scope = new DataScope();
        var save = SaveData.Instance = new SaveData(Catalogue.Standard()) { CompletedLevels = 1 };
        SaveData.Save();
        // The second save creates the .bak that the test needs for its comparison.
        SaveData.Save();
        var backupBefore = File.ReadAllBytes(scope.SavePath + AtomicFile.BackupSuffix);
        // Only a rename with a path ending in the backup suffix fails; writing the new file and
        // moving it into place go through.
        var storage = new FailingStorageFiles
        {
            Fault = (op, path) => op == FailingStorageFiles.Rename && path.EndsWith(AtomicFile.BackupSuffix, StringComparison.Ordinal)
                ? FailingStorageFiles.DiskFull(path) : null,
        };
        using (StorageFiles.Use(storage))
        {
            save.CompletedLevels = 2;
            Assert.True(DataLoader.SaveData(save));
        }
        Assert.Equal(2, DataLoader.LoadData()!.CompletedLevels);
        // The older backup must outlive the failed attempt to replace it, byte for byte, and the
        // player is not troubled with a notice.
        Assert.Equal(backupBefore, File.ReadAllBytes(scope.SavePath + AtomicFile.BackupSuffix));
        Assert.Empty(DataLoader.Notices);
        Assert.Empty(Directory.GetFiles(scope.Dir, "*.tmp"));
    }

    [Fact]
    public void ASaveThatFailsOnQuitEndsTheRunNonZeroWithAMessage()
    {
        using var scope = new DataScope();
        using var services = EngineServices.ForTests(scope.Dir);
        DataLoader.Configure(services);
        var save = SaveData.Instance = new SaveData(Catalogue.Standard());
        save.AddMoney(40);
        // Loaded before the fault is in place, so that quitting has settings to write as well as
        // the save.
        Settings.LoadSettings();
        using (StorageFiles.Use(new FailingStorageFiles { Fault = (op, p) => op == FailingStorageFiles.Write ? FailingStorageFiles.DiskFull(p) : null }))
            services.NotifyQuitting();

        Assert.Contains("progress could not be saved on quit", services.ShutdownProblem);
        Assert.Contains("disk is full", services.ShutdownProblem);
        // Both files failed: the message names the save, not only the last file tried.
        Assert.Contains(DataLoader.saveDataFile, services.ShutdownProblem);
        Assert.Contains(DataLoader.settingsFileName, services.ShutdownProblem);
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in a finally block even
        // when the assertion throws.
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // The run itself ended with 0; the shutdown problem alone has to turn that into the
            // other exit code.
            Assert.Equal(GameApp.NotSavedExitCode, GameApp.WithShutdownProblem(0, services));
        }
        finally
        {
            Console.SetError(previous);
        }
        // The message on the error stream has to name the folder, so the player can find it.
        Assert.Contains(scope.Dir, error.ToString());
    }

    [Fact]
    public void ASaveLeftAloneBecauseItMayNotBeReadIsNamedAsSuchOnQuit()
    {
        using var scope = new DataScope();
        using var services = EngineServices.ForTests(scope.Dir);
        DataLoader.Configure(services);
        File.WriteAllText(scope.SavePath, SaveFiles.Example);
        var intact = File.ReadAllBytes(scope.SavePath);
        // Root reads through permission bits, so the refusal comes from the double.
        using (StorageFiles.Use(new FailingStorageFiles { Fault = (op, p) => op == FailingStorageFiles.Read && p == scope.SavePath ? FailingStorageFiles.Denied(p) : null }))
        {
            // A refused read says nothing about the content, so the file must not be treated as
            // damaged. The game still gets a record in memory, and quitting may not write that
            // over the file.
            SaveData.LoadOrCreate(Catalogue.Standard());
            services.NotifyQuitting();
        }

        Assert.Contains("data.sdf was left as it is, since the game may not read it", services.ShutdownProblem);
        Assert.Equal(intact, File.ReadAllBytes(scope.SavePath));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderReadsButNeverWritesAndSaysSo()
    {
        using var scope = new DataScope();
        Directory.CreateDirectory(scope.Dir);
        SaveFiles.Write(scope.SavePath, SaveFiles.Example);
        using var first = EngineServices.ForTests(scope.Dir);
        // The order matters: the first service to lock owns the folder, and the second must find
        // it taken.
        first.LockStorage();
        using var second = EngineServices.ForTests(scope.Dir);
        second.LockStorage();
        var before = File.ReadAllBytes(scope.SavePath);

        DataLoader.Configure(second);
        var save = SaveData.LoadOrCreate(Catalogue.Standard());
        // The reward, the quit notice and the saving of preferences each give the second copy an
        // occasion to write, and the checks below show that none of them touched the disk.
        save.GiveReward(250);
        second.Preferences.SetInt("Enters", 99);
        second.NotifyQuitting();
        second.Preferences.Save();

        Assert.True((second.StorageHeldByAnother, first.StorageHeldByAnother) == (true, false));
        Assert.Equal(12, save.CompletedLevels);
        Assert.Equal(DataNotice.ReadOnlyCopy, Assert.Single(DataLoader.Notices).Key);
        Assert.Equal(before, File.ReadAllBytes(scope.SavePath));
        Assert.False(File.Exists(second.Preferences.FilePath));
        // For a read-only copy, not saving is expected, so it does not count as a problem at
        // shutdown.
        Assert.Null(second.ShutdownProblem);
    }
}
