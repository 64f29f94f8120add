/*
 * Keeps the player's settings, currencies and onboarding flags under named entries in the
 * preferences store. Each property is a thin front for one private entry, which holds the key and
 * the value to use when nothing has been saved. Coins, Gems and BattlePassGems also raise
 * currencyUpdated after storing, so displays can refresh; the other properties store silently.
 * Board layouts are exposed directly as saved arrays, and SaveAll passes the request on to
 * TolSaveUtility.
 */
using TolSave;

namespace Flinkit.Game.Data;

/// <summary>
/// The settings and progress flags kept on the device. Reading a property loads it on first use; assigning writes
/// through to the preferences store. Assigning a currency raises <see cref="currencyUpdated"/>, even when the value is unchanged.
/// </summary>
public static class SaveData
{
    /// <summary>
    /// Carries no arguments, so a handler reads the currency properties to learn the new amounts.
    /// Handlers run inside the assignment, before it returns, and one that assigns a currency
    /// raises the event again. Being static, the event keeps its subscribers alive until they
    /// unsubscribe.
    /// </summary>
    public static event Action? currencyUpdated;

    /// <summary>
    /// The text is the key the value is stored under, so changing it makes existing saves read as
    /// the default. The second argument is that default.
    /// </summary>
    static readonly TolSaveBool _firstOpen = new("FirstOpen", false);
    static readonly TolSaveInt _gameOpens = new("GameOpens", 0);
    static readonly TolSaveInt _rewardedVideosWatched = new("RewardedVideosWatched", 0);
    /// <summary>
    /// Music and sound effects are the two flags that start on; the other flags default to false.
    /// </summary>
    static readonly TolSaveBool _musicEnabled = new("MusicEnabled", true);
    static readonly TolSaveBool _sfxEnabled = new("SfxEnabled", true);
    static readonly TolSaveBool _shownRateMe = new("ShownRateMe", false);
    static readonly TolSaveBool _shownCommunityPopup = new("ShownCommunityPopup", false);
    static readonly TolSaveInt _onboardingGamesCompleted = new("OnboardingGamesCompleted", 0);
    /// <summary>
    /// -1 stands for no pack chosen yet, since 0 could be a real choice.
    /// </summary>
    static readonly TolSaveInt _onboardingPackChosen = new("OnboardingPackChosen", -1);
    static readonly TolSaveInt _coins = new("Coins", 0);
    static readonly TolSaveInt _gems = new("Gems", 0);
    static readonly TolSaveInt _battlePassGems = new("BattlePassGems", 0);
    static readonly TolSaveInt _gymMastersProgress = new("GymMastersProgress", 0);
    static readonly TolSaveBool _onboardingSeenBattlePass = new("OnboardingSeenBattlePass", false);
    static readonly TolSaveBool _onboardingSeenQuests = new("OnboardingSeenQuests", false);
    static readonly TolSaveBool _onboardingSeenCards = new("OnboardingSeenCards", false);
    static readonly TolSaveBool _onboardingSeenShop = new("OnboardingSeenShop", false);
    /// <summary>
    /// The key ends in "New", unlike the property's name. It has to stay as it is for saved values
    /// to be found.
    /// </summary>
    static readonly TolSaveBool _onboardingSeenScenarios = new("OnboardingSeenScenariosNew", false);
    static readonly TolSaveBool _onboardingSeenFlinkalog = new("OnboardingSeenFlinkalog", false);
    static readonly TolSaveBool _onboardingSeenHudStatusEffect = new("OnboardingSeenHudStatusEffect", false);
    static readonly TolSaveBool _onboardingSeenMinigames = new("OnboardingSeenMinigames", false);
    static readonly TolSaveBool _onboardingUpgradedCard = new("OnboardingUpgradedCard", false);
    static readonly TolSaveBool _onboardingUpdatedDeck = new("OnboardingUpdatedDeck", false);
    static readonly TolSaveBool _onboardingSeenGymMap = new("OnboardingSeenGymMap", false);
    /// <summary>
    /// Starts at 0. The layouts below count the same way, but their keys count from 1: index 0 is
    /// stored as BoardLayout1 and index 4 as BoardLayout5.
    /// </summary>
    static readonly TolSaveInt _selectedDeckIndex = new("SelectedDeckIndex", 0);

    /// <summary>One start-spot layout per deck slot: for each deck position, the board spot its card starts on.</summary>
    public static readonly TolSaveArray<int>[] boardLayouts = Enumerable.Range(1, 5).Select(i => new TolSaveArray<int>($"BoardLayout{i}")).ToArray();

    public static bool FirstOpen
    {
        get => _firstOpen.Value;
        set => _firstOpen.Value = value;
    }

    public static int GameOpens
    {
        get => _gameOpens.Value;
        set => _gameOpens.Value = value;
    }

    public static int RewardedVideosWatched
    {
        get => _rewardedVideosWatched.Value;
        set => _rewardedVideosWatched.Value = value;
    }

    public static bool MusicEnabled
    {
        get => _musicEnabled.Value;
        set => _musicEnabled.Value = value;
    }

    public static bool SfxEnabled
    {
        get => _sfxEnabled.Value;
        set => _sfxEnabled.Value = value;
    }

    public static bool ShownRateMe
    {
        get => _shownRateMe.Value;
        set => _shownRateMe.Value = value;
    }

    public static bool ShownCommunityPopup
    {
        get => _shownCommunityPopup.Value;
        set => _shownCommunityPopup.Value = value;
    }

    public static int OnboardingGamesCompleted
    {
        get => _onboardingGamesCompleted.Value;
        set => _onboardingGamesCompleted.Value = value;
    }

    public static int OnboardingPackChosen
    {
        get => _onboardingPackChosen.Value;
        set => _onboardingPackChosen.Value = value;
    }

    /// <summary>
    /// Spending is a read followed by a write: with 200 coins, Coins -= 50 stores 150 and raises
    /// the event once.
    /// </summary>
    public static int Coins
    {
        get => _coins.Value;
        set
        {
            // Stored before the event is raised, so a handler that reads Coins gets the new
            // amount.
            _coins.Value = value;
            currencyUpdated?.Invoke();
        }
    }

    /// <summary>
    /// Changing coins and gems together raises the event twice, and handlers of the first call
    /// still see the old value of whichever is assigned second.
    /// </summary>
    public static int Gems
    {
        get => _gems.Value;
        set
        {
            _gems.Value = value;
            currencyUpdated?.Invoke();
        }
    }

    /// <summary>
    /// A balance of its own, stored apart from Gems; assigning one leaves the other unchanged.
    /// </summary>
    public static int BattlePassGems
    {
        get => _battlePassGems.Value;
        set
        {
            _battlePassGems.Value = value;
            currencyUpdated?.Invoke();
        }
    }

    /// <summary>
    /// Not a currency: assigning it raises no event, so a screen showing the progress must refresh
    /// by itself.
    /// </summary>
    public static int GymMastersProgress
    {
        get => _gymMastersProgress.Value;
        set => _gymMastersProgress.Value = value;
    }

    public static bool OnboardingSeenBattlePass
    {
        get => _onboardingSeenBattlePass.Value;
        set => _onboardingSeenBattlePass.Value = value;
    }

    public static bool OnboardingSeenQuests
    {
        get => _onboardingSeenQuests.Value;
        set => _onboardingSeenQuests.Value = value;
    }

    public static bool OnboardingSeenCards
    {
        get => _onboardingSeenCards.Value;
        set => _onboardingSeenCards.Value = value;
    }

    public static bool OnboardingSeenShop
    {
        get => _onboardingSeenShop.Value;
        set => _onboardingSeenShop.Value = value;
    }

    public static bool OnboardingSeenScenarios
    {
        get => _onboardingSeenScenarios.Value;
        set => _onboardingSeenScenarios.Value = value;
    }

    public static bool OnboardingSeenFlinkalog
    {
        get => _onboardingSeenFlinkalog.Value;
        set => _onboardingSeenFlinkalog.Value = value;
    }

    public static bool OnboardingSeenHudStatusEffect
    {
        get => _onboardingSeenHudStatusEffect.Value;
        set => _onboardingSeenHudStatusEffect.Value = value;
    }

    public static bool OnboardingSeenMinigames
    {
        get => _onboardingSeenMinigames.Value;
        set => _onboardingSeenMinigames.Value = value;
    }

    public static bool OnboardingUpgradedCard
    {
        get => _onboardingUpgradedCard.Value;
        set => _onboardingUpgradedCard.Value = value;
    }

    public static bool OnboardingUpdatedDeck
    {
        get => _onboardingUpdatedDeck.Value;
        set => _onboardingUpdatedDeck.Value = value;
    }

    public static bool OnboardingSeenGymMap
    {
        get => _onboardingSeenGymMap.Value;
        set => _onboardingSeenGymMap.Value = value;
    }

    public static int SelectedDeckIndex
    {
        get => _selectedDeckIndex.Value;
        set => _selectedDeckIndex.Value = value;
    }

    /// <summary>
    /// Does not itself raise currencyUpdated.
    /// </summary>
    public static void SaveAll() => TolSaveUtility.SaveAll();
}
