using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Battle;

/// <summary>The server's collectables on the board: keys of a running draft, placed in three bands clear of the starting rows.</summary>
public sealed partial class PuckController
{
    public SceneObject eventItemsHolder = null!;
    public GameBoardEventItem eventKeyItemPrefab = null!;
    public SceneObject eventItemCollectedParticle = null!;

    public readonly List<GameBoardEventItem> eventItems = new();

    /// <summary>The bands an item may land in, in world units: the left edge, the middle and the right edge.</summary>
    static readonly (float MinX, float MaxX, float MinY, float MaxY)[] EventItemZones =
    [
        (-3f, -2.5f, -4.7f, 4.7f),
        (-3f, 3f, -1.6f, 1.6f),
        (2.5f, 3f, -4.7f, 4.7f),
    ];

    /// <summary>
    /// Places the keys the server offered with this battle. An online match draws their places before the match
    /// seed is applied, so each phone's own keys never shift the shared sequence.
    /// </summary>
    public void SpawnAnyEventItems()
    {
        ClearEventItems();
        if (TempData.currentGameType is not (GameType.Networked or GameType.NetworkedFallbackBots)) return;
        if (ServerBattle.currentBattleInfo?.eventItems is not { } records) return;
        foreach (var record in records)
        {
            if (record.type != EventItemType.Key) continue;
            var item = SceneObject.Instantiate(eventKeyItemPrefab, eventItemsHolder);
            item.Initialise(RandomEventItemPoint(), record);
            eventItems.Add(item);
        }
    }

    static Vector3 RandomEventItemPoint()
    {
        var random = GameRandom.Shared;
        var zone = EventItemZones[random.Range(0, EventItemZones.Length)];
        float x = random.Range(zone.MinX, zone.MaxX);
        float y = random.Range(zone.MinY, zone.MaxY);
        return new Vector3(x, y, 0f);
    }

    public void ClearEventItems()
    {
        foreach (var item in eventItems)
        {
            if (!IsAlive(item)) continue;
            // Destroying waits for the frame's end; hidden now, an item can no longer be picked up meanwhile.
            item.SceneObject.SetActive(false);
            item.SceneObject.Destroy();
        }
        eventItems.Clear();
    }

    public void SpawnEventItemCollectedParticle(Vector3 _position)
    {
        var burst = SceneObject.Instantiate(eventItemCollectedParticle, eventItemsHolder);
        burst.Transform.LocalPosition = _position;
    }
}
