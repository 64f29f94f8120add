using System.Security.Cryptography;
using Flinkit.Engine.Storage;

namespace Flinkit.Game.Shell.Platform;

/// <summary>
/// What the desktop's sign-in stand-in keeps on this computer, in a file of the data folder that only the user
/// may read: the key its identity tokens are signed with, which the embedded game server is handed as its
/// setting, and the stand-in Google and Apple accounts of this computer. Nothing here is ever built in.
/// </summary>
public sealed class LocalSignInStore
{
    public const string FileName = "signin.json";
    const string KeyEntry = "SignInKey";
    const int KeyBytes = 32;

    readonly PreferencesStore store;
    string? hostKey;

    LocalSignInStore(PreferencesStore store) => this.store = store;

    public static LocalSignInStore Open(string folder) => new(new PreferencesStore(Path.Combine(folder, FileName), ownerOnly: true));

    /// <summary>The key tokens are signed with, or the empty text when there is none.</summary>
    public string Key => hostKey ?? OwnKey;

    string OwnKey => store.GetString(KeyEntry);

    /// <summary>This folder's own key, drawn at random and saved the first time it is asked for.</summary>
    public string EnsureKey()
    {
        if (OwnKey.Length == 0) SaveEntry(KeyEntry, Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes)));
        return OwnKey;
    }

    /// <summary>
    /// Signs with the key of the data folder whose window hosts the server played against, for this run only:
    /// it is never written here, and this folder keeps its own accounts.
    /// </summary>
    public void SignWithKeyOf(LocalSignInStore host)
    {
        if (host.OwnKey.Length > 0) hostKey = host.OwnKey;
    }

    /// <summary>
    /// The stand-in account of a provider on this computer: a random id made once, so the same computer signs in
    /// as the same player again and nobody can sign in as another by guessing a name.
    /// </summary>
    public string AccountFor(string provider)
    {
        var entry = "Account." + provider;
        if (store.GetString(entry).Length == 0) SaveEntry(entry, Guid.NewGuid().ToString("N"));
        return store.GetString(entry);
    }

    /// <summary>A failed save is logged by the store; the value still serves this run.</summary>
    void SaveEntry(string entry, string value)
    {
        store.SetString(entry, value);
        store.Save();
    }
}
