using Flinkit.Engine.Platform;

namespace Flinkit.Game.Data;

/// <summary>The unsaved state of the running match and of the menus around it; nothing here outlives the process.</summary>
public static class TempData
{
    public static GameState currentGameState = GameState.Menus;
    public static SwitchTimerState switchTimerState = SwitchTimerState.Running;
    public static GameType currentGameType = GameType.LocalPlay;
    public static float deltaTime;
    public static float playerSwitchTimer;
    public static float damageDealt;
    public static float aiSurrenderChance;
    public static int currentPlayerIndex;
    public static int networkPlayerIndex;
    public static int framesCount;
    public static int physicsCount;
    public static int matchTurns;
    public static int oppPucksDestroyed;
    public static int aiEmojisLeft;
    public static bool dateTimeNowDirty = true;
    public static bool hasAiShowEmoji;
    public static bool shouldShowIapOffer = true;
    public static bool canUseTraps;
    public static bool isInOnboardingScene;
    public static bool shouldForceDailyGameMenu = true;
    /// <summary>The sprite name of the opponent's picture for this match.</summary>
    public static string? opponentProfilePic;
    public static EventInfo? currentEventInfo;
    public static NetworkedGameArgs networkedGameArgs = NetworkedGameArgs.empty;
    /// <summary>Starters replace the slots; before the first match they are empty.</summary>
    public static DeckInfo?[] opponentDeck = new DeckInfo?[5];

    static DateTime _dateTimeNow;
    static bool _isPotato;
    static bool _isPotatoLoaded;

    /// <summary>Android devices with this much memory or less are low-end.</summary>
    const int LowEndMemoryMegabytes = 2200;

    /// <summary>Puts the per-match counters back for a new battle; whose turn it is and what is played are left alone.</summary>
    public static void ResetData()
    {
        switchTimerState = SwitchTimerState.GamePaused;
        aiSurrenderChance = 10;
        playerSwitchTimer = GameConstants.PlayerSwitchTime;
        damageDealt = 0;
        matchTurns = 0;
        oppPucksDestroyed = 0;
        aiEmojisLeft = 4;
        hasAiShowEmoji = false;
    }

    /// <summary>The device clock, read at most once a frame.</summary>
    public static DateTime DateTimeNow
    {
        get
        {
            if (dateTimeNowDirty)
            {
                _dateTimeNow = DateTime.Now;
                dateTimeNowDirty = false;
            }
            return _dateTimeNow;
        }
    }

    public static bool IsPotato
    {
        get
        {
            if (!_isPotatoLoaded)
            {
                _isPotato = GameConstants.IsAndroid && DeviceInfo.MemorySizeMegabytes <= LowEndMemoryMegabytes;
                _isPotatoLoaded = true;
            }
            return _isPotato;
        }
    }

    public static bool HasInternetConnection => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The desktop window has no display cut-out.</summary>
    public static Flinkit.Engine.Graphics.Rect ScreenCutout => default;

    public static float SafeAreaTopAmount => -ScreenCutout.Height;
}
