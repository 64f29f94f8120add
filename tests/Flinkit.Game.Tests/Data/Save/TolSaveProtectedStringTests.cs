/*
 * Checks that TolSaveProtectedString keeps its value in a file apart from the plain preferences.
 * The tests write through one instance, then look at both files on disk, at the log and at the
 * text form. They also cover moving an older plain entry over and wiping everything. Each test has
 * its own sandbox folder, which holds both files.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Storage;
using TolSave;

namespace Flinkit.Game.Tests.Data.Save;

[Collection(DataGlobalState.Name)]
public class TolSaveProtectedStringTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so a search through files and log messages does not match by chance.
    /// </summary>
    const string Secret = "s3cret-token-value";
    readonly PreferencesSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    string ProtectedFile => Path.Combine(sandbox.Folder, TolSaveProtectedString.FileName);

    [Fact]
    public void The_secret_stays_out_of_the_plain_preferences_and_survives_a_restart()
    {
        new TolSaveProtectedString("ServerUserToken", "").Value = Secret;
        Preferences.Save();

        Assert.DoesNotContain(Secret, File.ReadAllText(Path.Combine(sandbox.Folder, Preferences.FileName)));
        Assert.Contains(Secret, File.ReadAllText(ProtectedFile));

        // The restart clears the caches and a new instance does the reading, so the value can only
        // come from the protected file.
        sandbox.Restart();
        Assert.Equal(Secret, new TolSaveProtectedString("ServerUserToken", "").Value);
    }

    [Fact]
    public void Only_the_user_may_read_the_protected_file()
    {
        // Unix file modes cannot be read on Windows, where the test returns early and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;

        new TolSaveProtectedString("ServerUserToken", "").Value = Secret;

        // The comparison is exact, so any extra permission for the group or others fails, as does
        // a missing one for the user.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ProtectedFile));
    }

    [Fact]
    public void A_secret_left_in_the_plain_file_moves_over_once()
    {
        Preferences.SetString("ServerUserToken", Secret);
        Preferences.Save();

        // Reading the value is what triggers the move. The test does not save again before it
        // inspects the plain file, so the move itself has to rewrite that file.
        Assert.Equal(Secret, new TolSaveProtectedString("ServerUserToken", "").Value);
        Assert.False(Preferences.HasKey("ServerUserToken"));
        Assert.DoesNotContain(Secret, File.ReadAllText(Path.Combine(sandbox.Folder, Preferences.FileName)));
        sandbox.Restart();
        Assert.Equal(Secret, new TolSaveProtectedString("ServerUserToken", "").Value);
    }

    [Fact]
    public void The_secret_is_never_in_its_text_form_or_the_log()
    {
        // Capturing starts before the instance exists, so messages from its construction and from
        // the assignment are both checked.
        using var log = Log.Capture();
        var token = new TolSaveProtectedString("ServerUserToken", "");

        token.Value = Secret;

        Assert.DoesNotContain(Secret, token.ToString());
        Assert.DoesNotContain(log.Messages, m => m.Contains(Secret));
    }

    [Fact]
    public void Deleting_every_entry_removes_the_secret_too()
    {
        var token = new TolSaveProtectedString("ServerUserToken", "none");
        token.Value = Secret;
        Preferences.SetInt("Coins", 5);

        TolSaveUtility.DeleteAllEntries();
        // Without this the instance could still answer from its cache; after it, the read finds no
        // entry and gives the default "none".
        TolSaveUtility.ResetTolSaveClasses();

        Assert.Equal("none", token.Value);
        Assert.False(Preferences.HasKey("Coins"));
        // The protected file must still exist after the wipe, because reading a missing file would
        // throw.
        Assert.DoesNotContain(Secret, File.ReadAllText(ProtectedFile));
    }
}
