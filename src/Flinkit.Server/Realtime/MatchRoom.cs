namespace Flinkit.Server.Realtime;

/// <summary>One two-player room: its matchmaking properties, whether it still takes players, its peers and their spawned objects.</summary>
public sealed class MatchRoom(string id, IReadOnlyDictionary<string, string> properties)
{
    public string Id { get; } = id;
    public IReadOnlyDictionary<string, string> Properties { get; } = properties;
    public bool IsOpen { get; set; } = true;

    /// <summary>Connection id to player id, in joining order.</summary>
    public Dictionary<string, string> Peers { get; } = new();

    /// <summary>Spawned object id to the connection that spawned it and alone may call through it.</summary>
    public Dictionary<int, string> ObjectOwners { get; } = new();

    public bool Matches(IReadOnlyDictionary<string, string> wanted) =>
        wanted.Count == Properties.Count && wanted.All(p => Properties.TryGetValue(p.Key, out var value) && string.Equals(value, p.Value, StringComparison.Ordinal));
}
