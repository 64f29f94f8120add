/*
 * Tests the key items that a server battle record puts on the board. Each test offers records
 * through the static ServerBattle.currentBattleInfo, sets a game type that allows keys and calls
 * SpawnAnyEventItems, which fills the controller's eventItems list. Pieces are then slid or placed
 * by hand, and the outcome is read from the record's collected flag, the item's scene object and
 * the bursts under the items holder. The game type is set after the battle starts and before the
 * spawn, since the spawn depends on it.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Battle;

/// <summary>The keys the server puts on the board: where and when they are placed, who picks them up, and that they leave the shared simulation alone.</summary>
[Collection(DataGlobalState.Name)]
public sealed class EventItemTests : IDisposable
{
    readonly BattleScene scene = new();

    public EventItemTests()
    {
        // The pieces must exist before they can be spread. Spreading puts them at y -20 and 20,
        // far outside the bands where keys land, so only a piece that a test moves can touch a
        // key.
        scene.StartPlainBattle();
        scene.SpreadPieces();
    }

    public void Dispose()
    {
        // The record is static and outlives the scene, so a later test would otherwise find these
        // items on offer.
        ServerBattle.currentBattleInfo = null;
        scene.Dispose();
    }

    PuckController Pucks => scene.Pucks;

    static BattleInfo.EventItem Key(int eventId) => new() { type = EventItemType.Key, eventId = eventId };

    static void OfferItems(params BattleInfo.EventItem[] items) =>
        ServerBattle.currentBattleInfo = new BattleInfo { battleId = 9, eventItems = items };

    /// <summary>
    /// Spawns through the normal path, which picks its own spot, then initialises the item again at
    /// the wanted place with the same record. Fails unless exactly one item was placed.
    /// </summary>
    GameBoardEventItem SpawnOneKeyAt(float x, float y)
    {
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        OfferItems(Key(3));
        Pucks.SpawnAnyEventItems();
        var item = Assert.Single(Pucks.eventItems);
        item.Initialise(new Vector3(x, y, 0f), item.eventItemInfo);
        return item;
    }

    /// <summary>
    /// Place and velocity are given in board units and converted to the physics integers. The
    /// velocity is set after the teleport, so the slide starts from the new spot.
    /// </summary>
    static void Slide(Puck puck, float fromX, float fromY, float velocityX, float velocityY)
    {
        BattleScene.Place(puck, fromX, fromY);
        puck.rBody.ConvertedVelocity = ConversionUtility.ConvertToVector2Long(velocityX, velocityY);
    }

    /// <summary>
    /// Destroyed bursts may still be listed as children, so they are left out of the count.
    /// </summary>
    int CollectedBursts() => Pucks.eventItemsHolder.Children.Count(c => c.GetComponent<EventItemCollectedParticle>() is not null && !c.IsDestroyed);

    [Theory]
    [InlineData(GameType.Networked, 2)]
    [InlineData(GameType.NetworkedFallbackBots, 2)]
    [InlineData(GameType.Bots, 0)]
    [InlineData(GameType.EventDeckBuilder, 0)]
    [InlineData(GameType.Scenario, 0)]
    [InlineData(GameType.SkillShot, 0)]
    [InlineData(GameType.LocalPlay, 0)]
    public void Only_online_and_fallback_battles_place_the_records_keys_and_nothing_else(GameType type, int expected)
    {
        TempData.currentGameType = type;
        var first = Key(3);
        var second = Key(5);
        // The None record sits between the two keys to show that it is skipped without upsetting
        // the order: ids 3 and 5 end up at indexes 0 and 1.
        OfferItems(first, new BattleInfo.EventItem { type = EventItemType.None, eventId = 4 }, second);

        Pucks.SpawnAnyEventItems();

        Assert.Equal(expected, Pucks.eventItems.Count);
        if (expected == 0) return;
        // The items hold the battle's own records, so what they mark is what the battle's end reports.
        Assert.Same(first, Pucks.eventItems[0].eventItemInfo);
        Assert.Same(second, Pucks.eventItems[1].eventItemInfo);
        Assert.All(Pucks.eventItems, i => Assert.Same(Pucks.eventItemsHolder, i.SceneObject.Parent));
    }

    [Fact]
    public void Without_a_server_battle_record_nothing_is_placed_and_earlier_items_go()
    {
        TempData.currentGameType = GameType.Networked;
        OfferItems(Key(1));
        Pucks.SpawnAnyEventItems();
        var earlier = Assert.Single(Pucks.eventItems);

        ServerBattle.currentBattleInfo = null;
        // Spawning with no record must still remove the earlier item; the frame after it lets the
        // destruction finish before it is checked.
        Pucks.SpawnAnyEventItems();
        scene.Frame();

        Assert.Empty(Pucks.eventItems);
        Assert.True(earlier.IsDestroyed);
    }

    [Fact]
    public void Every_key_lands_inside_one_of_the_three_bands_and_each_band_is_used()
    {
        TempData.currentGameType = GameType.Networked;
        // Ninety keys give each of the three bands plenty of chances to be used.
        OfferItems(Enumerable.Range(0, 90).Select(Key).ToArray());
        Pucks.SpawnAnyEventItems();

        // Each band is lowest x, highest x, lowest y, highest y: two strips half a unit wide along
        // the sides and one across the middle.
        var zones = new[] { (-3f, -2.5f, -4.7f, 4.7f), (-3f, 3f, -1.6f, 1.6f), (2.5f, 3f, -4.7f, 4.7f) };
        var used = new HashSet<int>();
        foreach (var item in Pucks.eventItems)
        {
            var at = item.Transform.LocalPosition;
            Assert.Equal(0f, at.Z);
            // The collider works in physics integers, so it must sit exactly at the converted
            // position of the drawn key.
            Assert.Equal(ConversionUtility.ConvertToVector2Long(at.X, at.Y), item.itemCollider.Position);
            // The bands overlap: (-2.8, 0) lies in both the left and the middle one. The index
            // therefore only tells inside from outside, where it is -1, and the band is worked out
            // from x below.
            int zone = Array.FindIndex(zones, z => at.X >= z.Item1 && at.X <= z.Item2 && at.Y >= z.Item3 && at.Y <= z.Item4);
            Assert.True(zone >= 0, $"a key at {at} lies outside every band");
            // The middle band is the only one whose x lies between -2.5 and 2.5.
            used.Add(Math.Abs(at.X) < 2.5f ? 1 : at.X < 0 ? 0 : 2);
        }
        Assert.Equal([0, 1, 2], used.Order());
    }

    [Fact]
    public void Keys_go_with_the_pieces_when_the_board_is_cleared_and_at_the_battles_end()
    {
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        OfferItems(Key(1), Key(2));
        Pucks.SpawnAnyEventItems();
        // Copied because clearing the board empties the list, while the items themselves are still
        // to be checked.
        var placed = Pucks.eventItems.ToArray();

        Pucks.ClearPucks();
        Assert.Empty(Pucks.eventItems);
        // Clearing takes the keys off the list and switches them off at once; they count as
        // destroyed only after the next frame.
        Assert.All(placed, i => Assert.False(i.SceneObject.ActiveSelf));
        scene.Frame();
        Assert.All(placed, i => Assert.True(i.IsDestroyed));

        scene.StartPlainBattle();
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        Pucks.SpawnAnyEventItems();
        var again = Pucks.eventItems.ToArray();
        scene.Game.EndGame(true, null, null);
        scene.Frame();
        Assert.Empty(Pucks.eventItems);
        Assert.All(again, i => Assert.True(i.IsDestroyed));
    }

    [Fact]
    public void A_sliding_piece_of_this_side_picks_a_key_up_once_with_a_burst_that_clears_itself()
    {
        var item = SpawnOneKeyAt(0f, 0.5f);
        // The key's centre is 1.5 units ahead, half a second at an unslowed speed of 3, so one
        // second leaves time to reach it.
        Slide(scene.SideZero[0], 0f, -1f, 0f, 3f);
        scene.WaitSeconds(1f);

        Assert.True(item.eventItemInfo.collected);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Equal(1, CollectedBursts());

        // A second piece takes the same path. Had the key still been there to collect, a new burst
        // would show; a count of zero also means the first burst has gone.
        Slide(scene.SideZero[1], 0f, -1f, 0f, 3f);
        scene.WaitSeconds(1f);
        Assert.Equal(0, CollectedBursts());
    }

    [Fact]
    public void The_other_sides_pieces_and_a_piece_at_rest_on_it_leave_a_key_on_the_board()
    {
        var item = SpawnOneKeyAt(0f, 0.5f);
        Slide(scene.SideOne[0], 0f, 2f, 0f, -3f);
        scene.WaitSeconds(1.2f);
        // Proves that the piece passed the key's centre, so the key was not left merely because
        // the piece stopped short.
        Assert.True(scene.SideOne[0].rBody.Position.y < ConversionUtility.ConvertToInt(0.5f));
        BattleScene.Place(scene.SideOne[0], 20f, 20f);
        // Teleported onto the key without a velocity, so it overlaps the key but does not move.
        BattleScene.Place(scene.SideZero[0], 0f, 0.5f);
        scene.WaitSeconds(0.5f);

        Assert.False(item.eventItemInfo.collected);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(0, CollectedBursts());

        // Once it moves, the piece that sat on it picks it up.
        scene.SideZero[0].rBody.ConvertedVelocity = ConversionUtility.ConvertToVector2Long(1f, 0f);
        scene.WaitSeconds(0.1f);
        Assert.True(item.eventItemInfo.collected);
    }

    [Fact]
    public void A_fainted_piece_never_picks_a_key_up()
    {
        var item = SpawnOneKeyAt(0f, 0.5f);
        var piece = scene.SideZero[0];
        // Killed before the slide that would otherwise collect the key, the same path as in the
        // pick-up test.
        piece.KillPrematurelyAndWithPrejudice();
        Slide(piece, 0f, -1f, 0f, 3f);
        scene.WaitSeconds(1f);
        Assert.False(item.eventItemInfo.collected);
    }

    /// <summary>
    /// A strike while the striker passes over a key must come out the same with or without the key: each phone
    /// holds only its own player's keys, so a key may lie on one phone's board only.
    /// </summary>
    [Fact]
    public void A_strike_over_a_key_plays_out_as_on_a_board_without_it()
    {
        var withKey = Strike(withKey: true);
        var without = Strike(withKey: false);
        // The key must really be collected in the first run, or the equal boards would say nothing
        // about picking one up. The last run, without a shot, shows that the strike does change
        // the board.
        Assert.True(withKey.Collected);
        Assert.Contains("hp", without.Board);
        Assert.Equal(without.Board, withKey.Board);
        Assert.NotEqual(without.Board, Strike(withKey: false, shoot: false).Board);
    }

    /// <summary>
    /// Builds a scene of its own for each run, so all runs start from the same default seed and
    /// placements and differ only in the two flags. Returns the final board as text and whether the
    /// key was taken.
    /// </summary>
    static (string Board, bool Collected) Strike(bool withKey, bool shoot = true)
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        scene.SpreadPieces();
        var striker = scene.SideZero[0];
        var struck = scene.SideOne[0];
        BattleScene.Place(struck, 0f, 1f);
        GameBoardEventItem? item = null;
        if (withKey)
        {
            TempData.currentGameType = GameType.NetworkedFallbackBots;
            ServerBattle.currentBattleInfo = new BattleInfo { battleId = 1, eventItems = [Key(1)] };
            scene.Pucks.SpawnAnyEventItems();
            item = scene.Pucks.eventItems[0];
            // Where the striker's rim meets the struck piece: it is inside the key as it strikes.
            item.Initialise(new Vector3(0f, 0.3f, 0f), item.eventItemInfo);
        }
        if (shoot) Slide(striker, 0f, -1.5f, 0f, 4f);
        else BattleScene.Place(striker, 0f, -1.5f);
        scene.WaitSeconds(2f);
        // Cleared before returning, so the next run does not start with this one's key on offer.
        ServerBattle.currentBattleInfo = null;
        // Positions are written as the raw physics integers and health in the invariant culture,
        // so equal text means an exact match whatever the machine's locale.
        var board = string.Join("; ", scene.SideZero.Concat(scene.SideOne).Select(p =>
            $"{p.rBody.Position.x},{p.rBody.Position.y} hp{p.currentHealth.ToString(CultureInfo.InvariantCulture)}"));
        return (board, item?.eventItemInfo.collected ?? false);
    }
}
