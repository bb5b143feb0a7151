/*
 * Each test first spoils a private temporary folder with bad preferences text, a planted symbolic
 * link, refused file operations or a lock held elsewhere, then starts the engine services on it
 * and checks what they report and what is left on disk. xunit builds a new instance for each test
 * case, so the constructor lays out a fresh folder and Dispose clears it away. Whatever is planted
 * has to be in place before EngineServices.ForTests is called, because the services meet it as
 * they start.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

/// <summary>
/// Hostile preferences files and links planted in the storage directory: the services always
/// start, damage is kept aside, and nothing is written through a link.
/// </summary>
[Collection("Storage")]
public sealed class HostileStorageTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-engine-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A sibling of _dir and not a child, so the recursive delete in Dispose does not reach it and
    /// it needs its own File.Delete.
    /// </summary>
    private readonly string _outside = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-engine-tests", "outside-" + Guid.NewGuid().ToString("N"));

    public HostileStorageTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(_outside, "someone else's file");
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        File.Delete(_outside);
    }

    private string PreferencesPath => System.IO.Path.Combine(_dir, Preferences.FileName);

    // name, preferences.json, the launch count read, files kept aside
    public static TheoryData<string, string, int, int> PreferencesCases => new()
    {
        { "not JSON", "{ not json", 7, 1 },
        { "an array", "[1, 2]", 7, 1 },
        { "empty", "", 7, 1 },
        { "a count past 32 bits", """{"Enters": 1e30}""", 7, 0 },
        { "a count as text", """{"Enters": "many"}""", 7, 0 },
        { "a good count", """{"Enters": 3}""", 3, 0 },
        { "a good count in a file past the largest read", $$"""{"Enters": 3, "padding": "{{new string('A', Preferences.MaxFileBytes)}}"}""", 7, 1 },
    };

    /// <summary>
    /// The default of 7 matches no count in the cases, so reading 7 means no usable number was
    /// found. Text that is no JSON object, or is too long, is moved aside whole; a bad value in a
    /// sound file costs only that value: 1e30 reads as 7 with nothing kept aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreferencesCases))]
    public void HostilePreferencesStartAfreshAndKeepTheDamagedFile(string name, string text, int enters, int keptAside)
    {
        File.WriteAllText(PreferencesPath, text);

        using var services = EngineServices.ForTests(_dir);

        Assert.Equal(enters, services.Preferences.GetInt("Enters", 7));
        Assert.Equal(keptAside, Directory.GetFiles(_dir, Preferences.FileName + ".damaged-*").Length);
        services.Preferences.SetInt("Enters", 8);
        services.Preferences.Save();
        // A second Preferences object on the same path has to read the disk, so the 8 shows that
        // the save landed and not just that memory holds it.
        Assert.Equal(8, new Preferences(PreferencesPath, DebugLog.Silent()).GetInt("Enters"));
        Assert.NotNull(name);
    }

    [Fact]
    public void DamagedPreferencesInAFolderThatRefusesEveryChangeStillStart()
    {
        File.WriteAllText(PreferencesPath, "{ not json");
        // Root renames and writes through permission bits: the refusal comes from a double.
        using var refusing = StorageFiles.Use(new FailingStorageFiles
        {
            Fault = (op, p) => op is FailingStorageFiles.Rename or FailingStorageFiles.Write ? FailingStorageFiles.Denied(p) : null,
        });

        // Started after the swap, so the attempt to move the damaged file aside is already
        // refused. The using declarations unwind in reverse, so the services also close under the
        // refusal.
        using var services = EngineServices.ForTests(_dir);
        services.Preferences.SetInt("Enters", 1);
        services.Preferences.Save();

        Assert.Equal(1, services.Preferences.GetInt("Enters"));
        Assert.Equal("{ not json", File.ReadAllText(PreferencesPath));
    }

    [Theory]
    [InlineData(Preferences.FileName)]
    [InlineData(DebugLog.FileName)]
    [InlineData("data.sdf")]
    [InlineData("data.sdf" + AtomicFile.BackupSuffix)]
    public void ALinkInTheFolderIsNeverWrittenThrough(string name)
    {
        File.CreateSymbolicLink(System.IO.Path.Combine(_dir, name), _outside);

        using (var services = EngineServices.ForTests(_dir))
        {
            var log = new DebugLog(_dir, toStderr: false);
            log.Info("a line");
            log.Dispose();
            services.Preferences.SetInt("Enters", 1);
            AtomicFile.WriteAllText(System.IO.Path.Combine(_dir, "data.sdf"), "first");
            // The second write finds data.sdf in place and keeps its text under the backup name,
            // the path where the last case plants its link.
            AtomicFile.WriteAllText(System.IO.Path.Combine(_dir, "data.sdf"), "second");
        }

        // Read after the services are disposed of, so anything they write on closing is covered
        // too.
        Assert.Equal("someone else's file", File.ReadAllText(_outside));
    }

    [Fact]
    public void ASecondLockOnTheFolderIsRefusedUntilTheFirstIsLetGo()
    {
        using (var first = EngineServices.ForTests(_dir))
        {
            first.LockStorage();
            using var second = EngineServices.ForTests(_dir);
            second.LockStorage();
            // The refusal is reported by flags and read-only preferences; LockStorage itself does
            // not throw.
            Assert.Equal((false, true, true), (first.StorageHeldByAnother, second.StorageHeldByAnother, second.Preferences.ReadOnly));
        }
        using var third = EngineServices.ForTests(_dir);
        third.LockStorage();
        Assert.False(third.StorageHeldByAnother);
    }
}

/// <summary>Tests that swap the storage operations run alone, since the swap is process-wide.</summary>
[CollectionDefinition("Storage", DisableParallelization = true)]
public sealed class StorageCollection;
