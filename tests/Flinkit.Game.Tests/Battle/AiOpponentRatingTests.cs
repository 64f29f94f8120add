/*
 * Starts a client against a server, enters a battle from the main menu and waits until the
 * fallback opponent is in play. The player's rating is written to the server first, because the
 * opponent's rating is made from it. The board is then cut down to one computer piece and two
 * player pieces that pull the choice in opposite ways, and the computer is released to shoot. The
 * client's state is static, so each case ends the battle and clears the battle record afterwards.
 */
using Flinkit.Engine.Audio;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Battle;

/// <summary>
/// The computer standing in for an online opponent plays to the rating on the server's record of the battle,
/// against a real server: a strong one goes for the player's most dangerous or weakest piece.
/// </summary>
[Collection(ServerClientCollection.Name)]
public sealed class AiOpponentRatingTests : IClassFixture<SharedServer>, IDisposable
{
    readonly ClientHarness harness;
    UIDriver driver = null!;

    public AiOpponentRatingTests(SharedServer server) => harness = server.Sqlite;

    public void Dispose()
    {
        BoardWorld.EndBattle();
        ServerBattle.currentBattleInfo = null;
    }

    /// <summary>
    /// The layout is the same for both ratings, so only the rating can change the target: 2600 is
    /// well above the 800 from which smarter strategies appear, and 300 is below it.
    /// </summary>
    [Theory]
    [InlineData(2600, true)]
    [InlineData(300, false)]
    public void A_fallback_opponent_of_a_high_rated_record_aims_at_the_greatest_threat_and_weakest_piece(int playerRating, bool choosesByThreatOrHealth)
    {
        harness.StartClient();
        driver = new UIDriver();
        ClientHarness.CreateGuest(CardPackIds.IcePack);
        SaveData.OnboardingSeenCards = true;
        TempData.shouldShowIapOffer = false;
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(new HeadlessAudio()));
        SceneManager.LoadScene(SceneIndex.Main);
        driver.Frame();
        var menus = MenuManager.Instance!;
        ClientHarness.RunFramesUntil(menus.mainMenu.IsMenuShowing);
        ServerDbAccess.SetPlayer(harness, p => p.Rating = playerRating);

        driver.Click(menus.mainMenu.battleButton.SceneObject);
        driver.FramesUntil(() => TempData.currentGameState == GameState.Playing && TempData.switchTimerState == SwitchTimerState.Running, 60);
        Assert.Equal(GameType.NetworkedFallbackBots, TempData.currentGameType);
        // The server makes the stand-in opponent's rating near the player's.
        Assert.InRange(ServerBattle.currentBattleInfo!.opponentInfo.rating, playerRating - 50, playerRating + 50);

        var ai = AiController.Instance!;
        // The computer is held back while the board is rebuilt, or it might shoot at the old
        // layout.
        ai.canTakeShot = false;
        var pucks = PuckController.Instance!;
        // The player may be on either side online, so sides are found through the network index; 1
        // minus it is the computer's.
        var computer = pucks.PucksOfSide(1 - TempData.networkPlayerIndex);
        var player = pucks.PucksOfSide(TempData.networkPlayerIndex);
        TrapController.DestroyTraps();
        foreach (var puck in computer.Skip(1).Concat(player.Skip(2))) puck.Damage(1_000_000f, null);
        var shooter = computer[0];
        // The dangerous, nearly fainted piece lies far off in clear sight; a harmless sturdy one stands close by.
        var threat = player[0];
        var close = player[1];
        // From the shooter, the close piece is about 1.7 units away and the threat about 5.9, so a
        // choice by distance alone goes for the close one.
        BattleScene.Place(shooter, 0f, 2f);
        BattleScene.Place(threat, 2.2f, -3.5f);
        BattleScene.Place(close, -1.5f, 1.3f);
        threat.damagePerAttack = threat.overiddenDamagePerAttack = 900f;
        threat.currentHealth = 100f;
        close.damagePerAttack = close.overiddenDamagePerAttack = 10f;
        close.currentHealth = close.startingHealth = 5000f;
        // If the player is on turn, the turn is handed over by hand and PlayerSwitched tells the
        // pucks; otherwise the computer would have no shot to take.
        if (TempData.currentPlayerIndex == TempData.networkPlayerIndex)
        {
            TempData.currentPlayerIndex = 1 - TempData.networkPlayerIndex;
            pucks.PlayerSwitched();
        }

        ai.canTakeShot = true;
        driver.FramesUntil(() => TempData.switchTimerState == SwitchTimerState.ShotTaken, 30);

        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        Assert.Same(shooter, ai.myPuckToShoot);
        Assert.Same(choosesByThreatOrHealth ? threat : close, ai.targetPuck);
    }
}
