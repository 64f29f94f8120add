namespace Flinkit.Server.Realtime;

/// <summary>The live hub connections of each player, so that revoking a player's sessions closes them too.</summary>
public sealed class HubConnections
{
    readonly object gate = new();
    readonly Dictionary<string, List<MatchPeer>> peersOfPlayer = new();

    public void Add(MatchPeer peer)
    {
        lock (gate)
        {
            if (!peersOfPlayer.TryGetValue(peer.PlayerId, out var peers)) peersOfPlayer[peer.PlayerId] = peers = new List<MatchPeer>();
            peers.Add(peer);
        }
    }

    public void Remove(MatchPeer peer)
    {
        lock (gate)
        {
            if (!peersOfPlayer.TryGetValue(peer.PlayerId, out var peers)) return;
            peers.Remove(peer);
            if (peers.Count == 0) peersOfPlayer.Remove(peer.PlayerId);
        }
    }

    /// <summary>Closes one connection of the player, when this process carries it.</summary>
    public void Close(string playerId, string connectionId)
    {
        MatchPeer? peer;
        lock (gate) peer = peersOfPlayer.GetValueOrDefault(playerId)?.Find(p => p.ConnectionId == connectionId);
        peer?.Close();
    }

    /// <summary>Set when other server processes carry connections too, to close the player's there as well.</summary>
    public Action<string>? ElsewhereToo { get; set; }

    public void CloseAllOf(string playerId)
    {
        CloseLocalOf(playerId);
        ElsewhereToo?.Invoke(playerId);
    }

    public void CloseLocalOf(string playerId)
    {
        MatchPeer[] peers;
        lock (gate) peers = peersOfPlayer.TryGetValue(playerId, out var live) ? live.ToArray() : [];
        foreach (var peer in peers) peer.Close();
    }
}
