using Flinkit.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Flinkit.Server.Tests.Support;

/// <summary>A fresh data folder for a SQLite file of its own, removed when the test is done.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "flinkit-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string SqliteConnectionString => Database.SqliteConnectionString(Path);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
