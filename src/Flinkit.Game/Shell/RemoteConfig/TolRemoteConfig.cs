namespace Flinkit.Game.Shell.RemoteConfig;

/// <summary>
/// Remote configuration of the app-services layer. No remote service reaches the desktop, so the fetched values
/// are those the service was last given, and every key answers its built-in default; a service replaces
/// <see cref="Fetched"/> with what it activates.
/// </summary>
public sealed class TolRemoteConfig
{
    TolRemoteConfigDataBase? data;

    /// <summary>The values activated from the service, by key.</summary>
    public IReadOnlyDictionary<string, object> Fetched { get; set; } = new Dictionary<string, object>();

    /// <summary>Set up with the game's keys: the service starts from their defaults.</summary>
    internal void Initialise(TolRemoteConfigDataBase configData)
    {
        data = configData;
        Fetched = configData.ConfigDefaults;
        configData.ReloadData();
    }

    /// <summary>Before set-up the default answers; after it, the activated value, or the default for a key the service lacks.</summary>
    public RemoteConfigDataFile GetValue(int type)
    {
        var source = data ?? TolRemoteConfigData.Instance;
        if (!source.ConfigKeys.TryGetValue(type, out var key)) return new RemoteConfigDataFile(null);
        if (data is not null && Fetched.TryGetValue(key, out var fetched)) return new RemoteConfigDataFile(fetched);
        return new RemoteConfigDataFile(source.ConfigDefaults.GetValueOrDefault(key));
    }
}
