/*
 * Exercises the platform services as a host would use them: preferences kept across a restart,
 * links handed to a browser, atomic file writes, and the choice and clean-up of the storage
 * folder. A restart is played by disposing of one EngineServices and making another on the same
 * folder. The _dir field is only a path with a fresh name for each test, so a test that writes a
 * file there before any service runs must create the folder first.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotless-engine-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void PreferencesSurviveARestartOfTheHost()
    {
        // Save is not called here: the values must have reached the disk by the time the block
        // disposes of the services.
        using (var services = EngineServices.ForTests(_dir))
        {
            services.Preferences.SetInt("Enters", 3);
            // A letter outside ASCII and embedded quotes check that text is encoded and escaped on
            // the way out and back.
            services.Preferences.SetString("name", "Ōtsu \"quoted\"");
            services.Preferences.SetFloat("volume", 0.25f);
        }
        using var again = EngineServices.ForTests(_dir);
        Assert.True(again.Preferences.HasKey("Enters"));
        Assert.Equal(3, again.Preferences.GetInt("Enters"));
        Assert.Equal("Ōtsu \"quoted\"", again.Preferences.GetString("name"));
        Assert.Equal(0.25f, again.Preferences.GetFloat("volume"));
        Assert.False(again.Preferences.HasKey("missing"));
        Assert.Equal(7, again.Preferences.GetInt("missing", 7));
    }

    [Fact]
    public void ADamagedPreferencesFileIsKeptAsideAndTheGameStartsAfresh()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(System.IO.Path.Combine(_dir, Preferences.FileName), "{ not json");
        using var services = EngineServices.ForTests(_dir);
        Assert.False(services.Preferences.HasKey("Enters"));
        Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".damaged-*"));
    }

    /// <summary>
    /// The cases fall into three groups: schemes other than web ones, https links holding
    /// characters a shell would act on, and text that is no absolute URL at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/a;rm -rf ~")]
    [InlineData("https://example.com/$(touch x)")]
    [InlineData("https://example.com/a|b")]
    [InlineData("https://example.com/`id`")]
    [InlineData("ftp://example.com/")]
    [InlineData("not a url")]
    [InlineData("")]
    public void TheUrlOpenerRefusesAnythingButPlainWebLinksAndRunsNothing(string url)
    {
        var launcher = new RecordingLauncher();
        using var services = EngineServices.ForTests(_dir, launcher: launcher);
        Assert.False(services.Urls.Open(url));
        Assert.Empty(launcher.Launched);
        Assert.Contains(services.Log.Recent, l => l.Contains("refused to open a link"));
    }

    [Fact]
    public void AWebLinkIsHandedToTheBrowserAsOneArgument()
    {
        var launcher = new RecordingLauncher();
        using var services = EngineServices.ForTests(_dir, launcher: launcher);
        Assert.True(services.Urls.Open("https://example.com/games?lang=en"));
        var (program, args) = Assert.Single(launcher.Launched);
        Assert.Equal("xdg-open", program);
        // The whole link, query included, must arrive as a single element, neither split nor
        // quoted.
        Assert.Equal(["https://example.com/games?lang=en"], args);
    }

    [Fact]
    public void AnAtomicWriteInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        Directory.CreateDirectory(_dir);
        var path = System.IO.Path.Combine(_dir, "data.sdf");
        File.WriteAllText(path, "old");
        // Throws at the point where the new text is written but has not yet taken the old file's
        // place.
        AtomicFile.BeforeRenameForTests = _ => throw new IOException("power cut");
        try
        {
            // A write elsewhere at the same time (another test running in parallel) gets no power cut.
            var elsewhere = System.IO.Path.Combine(_dir, "other.sdf");
            Exception? failure = null;
            // An exception escaping a bare thread would end the test process, so it is caught and
            // carried out in failure, which is read only after Join.
            var other = new Thread(() =>
            {
                try { AtomicFile.WriteAllText(elsewhere, "other"); }
                catch (IOException e) { failure = e; }
            });
            other.UnsafeStart(); // a thread of its own, as xunit gives a parallel test: nothing of this test's flow goes with it
            other.Join();
            Assert.Null(failure);
            Assert.Equal("other", File.ReadAllText(elsewhere));
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        }
        finally
        {
            // Cleared even on failure, since the hook is static; the plain write further down also
            // relies on it being gone.
            AtomicFile.BeforeRenameForTests = null;
        }
        Assert.Equal("old", File.ReadAllText(path));
        // The interrupted write must also have removed its temporary file.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        // A completed write keeps the text it replaced under the backup name.
        Assert.Equal("old", File.ReadAllText(path + AtomicFile.BackupSuffix));
    }

    [Fact]
    public void TheStorageDirectoryFollowsTheOverride()
    {
        Assert.Equal(System.IO.Path.GetFullPath(_dir), StorageDirectory.Resolve(_dir));
        // Nothing in this test created the folder, so its presence shows that Resolve makes it as
        // well as naming it.
        Assert.True(Directory.Exists(_dir));
    }

    [Fact]
    public void TestServicesDeleteTheFolderTheyMadeAndLeaveAGivenOne()
    {
        string made;
        using (var own = EngineServices.ForTests())
        {
            // The path is copied out because it is needed after the services are disposed of.
            made = own.StorageDirectory;
            own.Preferences.SetInt("Enters", 1);
            Assert.True(Directory.Exists(made));
        }
        Assert.False(Directory.Exists(made), "the folder the services made goes with them");

        using (var given = EngineServices.ForTests(_dir)) given.Preferences.SetInt("Enters", 1);
        Assert.True(File.Exists(System.IO.Path.Combine(_dir, Preferences.FileName)), "a folder the test gave stays the test's");
    }
}
