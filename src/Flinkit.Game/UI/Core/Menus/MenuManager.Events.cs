using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The timed events' screens: the card draft with its bracket, the elemental boost, the trap leaderboard and the game-modes hub.</summary>
public sealed partial class MenuManager
{
    public MenuEventsDeckBuilderStart deckBuilderStartMenu = null!;
    public MenuEventsDeckBuilderBuilder deckBuilderBuilderMenu = null!;
    public MenuEventsDeckBuilderTournament deckBuilderTournamentMenu = null!;
    public MenuEventsElementalBoost elementalBoostMenu = null!;
    public MenuEventsLeaderboard eventsLeaderboardMenu = null!;
    /// <summary>Gathers the events and the daily games like the hub's carousel; no control of the game opens it.</summary>
    public MenuGameModes gameModesMenu = null!;

    void CreateEventScreens(SceneObject screens)
    {
        deckBuilderStartMenu = MenuBase.Create<MenuEventsDeckBuilderStart>(screens, "Deck Builder Start");
        deckBuilderBuilderMenu = MenuBase.Create<MenuEventsDeckBuilderBuilder>(screens, "Deck Builder Builder");
        deckBuilderTournamentMenu = MenuBase.Create<MenuEventsDeckBuilderTournament>(screens, "Deck Builder Tournament");
        elementalBoostMenu = MenuBase.Create<MenuEventsElementalBoost>(screens, "Elemental Boost");
        eventsLeaderboardMenu = MenuBase.Create<MenuEventsLeaderboard>(screens, "Events Leaderboard");
        gameModesMenu = MenuBase.Create<MenuGameModes>(screens, "Game Modes");
    }

    public void DisplayDeckBuilderMenu(EventInfo _eventInfo)
    {
        deckBuilderStartMenu.SetUpMenu(_eventInfo);
        PushMenu(deckBuilderStartMenu);
    }

    public void DisplayDeckBuilderBuilderMenu(EventInfo _eventInfo)
    {
        deckBuilderBuilderMenu.eventInfo = _eventInfo;
        PushMenu(deckBuilderBuilderMenu);
    }

    public void DisplayDeckBuilderTournamentMenu(EventInfo _eventInfo)
    {
        deckBuilderTournamentMenu.SetUpMenu(_eventInfo);
        PushMenu(deckBuilderTournamentMenu);
    }

    public void DisplayElementalBoostMenu(EventInfo _eventInfo)
    {
        elementalBoostMenu.SetUpMenu(_eventInfo);
        PushMenu(elementalBoostMenu);
    }

    /// <summary>The running trap leaderboard; it finds its event in the event list when it shows.</summary>
    public void DisplayEventLeaderboardMenu() => PushMenu(eventsLeaderboardMenu);
}
