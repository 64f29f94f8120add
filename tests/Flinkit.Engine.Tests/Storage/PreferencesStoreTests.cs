/*
 * Exercises the preference store against real files in a temporary folder. Values live in memory
 * until Save, so most tests write through one store and read through a second one opened on the
 * same path, which shows what truly reached the disk. The failure tests also capture the log,
 * because a failed save or a damaged file is reported there instead of being thrown. Process-wide
 * settings that a test changes are put back in a finally block.
 */
using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Storage;

namespace Flinkit.Engine.Tests.Storage;

public class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly TempFolder folder = new();
    string PrefsPath => folder.File("preferences.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesSurviveAReloadOnlyOnceSaved()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Coins", 150);
        store.SetFloat("Volume", 0.35f);
        // Quotes, a line break, separators and a non-ASCII letter would all break a format that
        // did not escape or encode its text.
        store.SetString("UserName", "Zoë \"Z\" ,;\n");

        Assert.Equal(150, store.GetInt("Coins"));
        // A second store reads only the file, so the unsaved value must be missing there although
        // the first store already returns it.
        Assert.False(new PreferencesStore(PrefsPath).HasKey("Coins"));

        Assert.True(store.Save());
        var reloaded = new PreferencesStore(PrefsPath);

        Assert.Equal(150, reloaded.GetInt("Coins"));
        Assert.Equal(0.35f, reloaded.GetFloat("Volume"));
        Assert.Equal("Zoë \"Z\" ,;\n", reloaded.GetString("UserName"));
    }

    [Fact]
    public void MissingKeysAndOtherKindsGiveTheDefault()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetString("Name", "x");

        Assert.Equal(7, store.GetInt("Nope", 7));
        Assert.Equal("", store.GetString("Nope"));
        Assert.Equal("dflt", store.GetString("Nope", "dflt"));
        // The key exists but holds a string, so a read as a number gives the caller's default and
        // does not convert or throw.
        Assert.Equal(3, store.GetInt("Name", 3));
        Assert.Equal(1.5f, store.GetFloat("Name", 1.5f));
    }

    [Fact]
    public void DeletesReachTheFileOnSave()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.Save();

        store.DeleteKey("A");
        Assert.False(store.HasKey("A"));
        store.Save();
        Assert.False(new PreferencesStore(PrefsPath).HasKey("A"));
        Assert.True(new PreferencesStore(PrefsPath).HasKey("B"));

        store.DeleteAll();
        store.Save();
        Assert.False(new PreferencesStore(PrefsPath).HasKey("B"));
    }

    [Fact]
    public void TheFileIsWrittenInTheInvariantCulture()
    {
        var before = CultureInfo.CurrentCulture;
        // French writes a decimal comma, so culture-sensitive formatting would give 1234,5 and
        // fail the text check below.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var store = new PreferencesStore(PrefsPath);
            store.SetFloat("Volume", 1234.5f);
            store.Save();

            Assert.Contains("1234.5", File.ReadAllText(PrefsPath));
            Assert.Equal(1234.5f, new PreferencesStore(PrefsPath).GetFloat("Volume"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AWriterStoppedBetweenTempWriteAndRenameLeavesTheOldFileWhole()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Coins", 100);
        store.Save();
        var before = File.ReadAllText(PrefsPath);

        // The hook runs once the temporary file is written but before it replaces the real one, so
        // throwing here imitates a process that dies between the two steps.
        var dying = new PreferencesStore(PrefsPath) { AfterTempWritten = () => throw new IOException("killed") };
        dying.SetInt("Coins", 999);
        // About 20,000 characters of filler make the new content far longer than the old, so any
        // partial overwrite would show in the comparison.
        for (var i = 0; i < 200; i++) dying.SetString("Filler" + i, new string('x', 100));
        using (var log = Log.Capture())
        {
            Assert.False(dying.Save());
            Assert.True(log.Contains("Could not save"));
        }

        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.Equal(100, new PreferencesStore(PrefsPath).GetInt("Coins"));

        // The failed save lost nothing in memory: with the hook gone, the same store writes 999
        // and the rename leaves no temporary file behind.
        dying.AfterTempWritten = null;
        Assert.True(dying.Save());
        Assert.Equal(999, new PreferencesStore(PrefsPath).GetInt("Coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// The three cases are JSON cut off midway, valid JSON whose root is not an object, and text
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\": {\"int\": 5")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0garbage")]
    public void ACorruptFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        PreferencesStore store;
        using (var log = Log.Capture())
        {
            store = new PreferencesStore(PrefsPath);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("moved it to"));
        }

        Assert.False(store.HasKey("Coins"));
        Assert.False(File.Exists(PrefsPath));
        // The damaged content is kept under a new name, so the user's data can still be recovered,
        // and the original path is free for the next save.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("Coins", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(PrefsPath).GetInt("Coins"));
    }

    [Fact]
    public void AnUnreadableEntryIsSkippedAndTheRestKept()
    {
        // "Bad" is an object with an unknown kind and "Worse" is a bare number; neither may cost
        // the valid entry its value.
        File.WriteAllText(PrefsPath, """{"Good": {"int": 4}, "Bad": {"what": 1}, "Worse": 12}""");

        using var log = Log.Capture();
        var store = new PreferencesStore(PrefsPath);

        Assert.Equal(4, store.GetInt("Good"));
        Assert.False(store.HasKey("Bad"));
        Assert.True(log.Contains("Skipped unreadable entry \"Bad\""));
    }

    [Fact]
    public void AnOwnerOnlyStoreIsReadableByTheUserAlone()
    {
        // Unix permission bits do not exist on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var store = new PreferencesStore(PrefsPath, ownerOnly: true);
        store.SetString("ServerUserToken", "secret");
        store.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
    }

    [Fact]
    public void TheSharedStoreOpensInTheDataFolder()
    {
        var before = Flinkit.Engine.Platform.AppPaths.DataFolder;
        try
        {
            Flinkit.Engine.Platform.AppPaths.DataFolder = folder.Path;
            Preferences.Open(Path.Combine(Flinkit.Engine.Platform.AppPaths.DataFolder, Preferences.FileName));
            Preferences.SetInt("Coins", 3);
            Assert.True(Preferences.Save());

            // PrefsPath has its file name written out, so this also fails if Preferences.FileName
            // stops being preferences.json.
            Assert.Equal(3, new PreferencesStore(PrefsPath).GetInt("Coins"));
        }
        finally
        {
            Flinkit.Engine.Platform.AppPaths.DataFolder = before;
        }
    }
}
