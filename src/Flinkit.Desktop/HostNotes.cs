using Flinkit.Engine.Diagnostics;

namespace Flinkit.Desktop;

/// <summary>
/// Which data folder hosts the game server on a port, noted for the user's other windows: a second window that
/// plays against that server signs in with the hosting folder's key, read from that folder's own user-only
/// sign-in file. A note holds a path, never a key, and lives in a folder only the user may enter.
/// </summary>
sealed class HostNotes(string folder)
{
    const string NotesFolder = "Flinkit";

    /// <summary>The session's runtime folder when there is one, else the user's local application data.</summary>
    public static HostNotes ForUser()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var root = !string.IsNullOrWhiteSpace(runtime) && Path.IsPathRooted(runtime)
            ? runtime
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return new HostNotes(Path.Combine(root, NotesFolder, "hosts"));
    }

    string NoteFor(Uri address) => Path.Combine(folder, $"{address.Host}-{address.Port}.txt");

    public void Write(Uri address, string dataFolder)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var temporary = NoteFor(address) + ".tmp";
            File.WriteAllText(temporary, Path.GetFullPath(dataFolder));
            File.Move(temporary, NoteFor(address), overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"HostNotes:: Could not note the hosting data folder: {error.Message}");
        }
    }

    /// <summary>The data folder noted as hosting the server at the address, when the note can be read.</summary>
    public string? HostFolder(Uri address)
    {
        try
        {
            var noted = File.ReadAllText(NoteFor(address)).Trim();
            return Path.IsPathRooted(noted) && Directory.Exists(noted) ? noted : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Removes the note while it still names this folder; a later host's note stays.</summary>
    public void Remove(Uri address, string dataFolder)
    {
        if (HostFolder(address) is not { } noted || noted != Path.GetFullPath(dataFolder)) return;
        try { File.Delete(NoteFor(address)); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
    }
}
