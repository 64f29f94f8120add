using Flinkit.Game.Tests.Battle;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The main scene's screens over a headless battle board, with both decks spawned and nobody yet to move.</summary>
public sealed class HudScene : IDisposable
{
    public static readonly CardIds[] Deck = [CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Boulder, CardIds.Speed];

    public HudScene()
    {
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        Menus = new MenuScene();
        ServerData.UserName = "Ash";
        ServerData.Deck[SaveData.SelectedDeckIndex] = Deck;
        TempData.opponentDeck = Deck.Select(c => (DeckInfo?)new DeckInfo { cardId = c, level = 1 }).ToArray();
        TempData.currentGameType = GameType.Bots;
        TempData.networkPlayerIndex = 0;
        Game = BattleBoard.Build();
        Game.gameBoardHolder.SetActive(true);
        Menus.Driver.Frame();
        Pucks.SpawnPucks(0, true, BattleBoard.DefaultPlacements);
        Pucks.SpawnPucks(1, false, BattleBoard.DefaultPlacements);
        Menus.Driver.Frame();
    }

    public MenuScene Menus { get; }
    public GameController Game { get; }
    public PuckController Pucks => PuckController.Instance!;
    public MenuHud Hud => Menus.Menus.hudMenu;

    /// <summary>Play begins with <paramref name="side"/> to move and the HUD pushed, as the battle's start does.</summary>
    public void Begin(int side)
    {
        TempData.ResetData();
        TempData.currentGameState = GameState.Playing;
        TempData.currentPlayerIndex = side;
        Menus.Menus.DisplayHud();
    }

    /// <summary>
    /// Every live piece of the side is held still by the status for many turns. It is set as it stands, past the
    /// status rules, since the HUD only reads it; a sleeper set after a switch's tick cannot wake before the check.
    /// </summary>
    public void Hold(int side, StatusEffect status)
    {
        foreach (var puck in Pucks.PucksOfSide(side))
        {
            if (puck.isDead) continue;
            puck.abilities.currentStatusEffect = status;
            puck.abilities.statusEffectTurnsLeft = 50;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the last call's start.</summary>
    public void Wait(float seconds) => Menus.Driver.Wait(seconds, 0.01f);

    public void Dispose()
    {
        TempData.currentGameState = GameState.Menus;
        BoardWorld.Clear();
        Menus.Dispose();
    }
}
