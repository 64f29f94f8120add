/*
 * Checks the SaveData properties against the preference entries behind them: defaults, keys, the
 * currencyUpdated event and the board layouts. Each test starts from an empty preferences file,
 * because xUnit creates the class, and with it the sandbox, once per test. SaveData and
 * Preferences are static, so the class runs in the DataGlobalState collection. For the same
 * reason, a handler added to the event has to be removed again by its test.
 */
using Flinkit.Engine.Storage;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Save;

[Collection(DataGlobalState.Name)]
public class SaveDataTests : IDisposable
{
    readonly PreferencesSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.True(SaveData.MusicEnabled);
        Assert.True(SaveData.SfxEnabled);
        // The default is -1 and not 0, so an unset entry can be told from a stored 0.
        Assert.Equal(-1, SaveData.OnboardingPackChosen);
        Assert.Equal(
            new[] { 0, 0, 0, 0, 0, 0, 0, 0 },
            new[] { SaveData.GameOpens, SaveData.RewardedVideosWatched, SaveData.OnboardingGamesCompleted, SaveData.Coins, SaveData.Gems, SaveData.BattlePassGems, SaveData.GymMastersProgress, SaveData.SelectedDeckIndex });
        Assert.All(
            new[]
            {
                SaveData.FirstOpen, SaveData.ShownRateMe, SaveData.ShownCommunityPopup, SaveData.OnboardingSeenBattlePass, SaveData.OnboardingSeenQuests,
                SaveData.OnboardingSeenCards, SaveData.OnboardingSeenShop, SaveData.OnboardingSeenScenarios, SaveData.OnboardingSeenFlinkalog,
                SaveData.OnboardingSeenHudStatusEffect, SaveData.OnboardingSeenMinigames, SaveData.OnboardingUpgradedCard, SaveData.OnboardingUpdatedDeck,
                SaveData.OnboardingSeenGymMap,
            },
            Assert.False);
    }

    [Fact]
    public void Settings_are_stored_under_their_keys()
    {
        SaveData.MusicEnabled = false;
        SaveData.OnboardingPackChosen = (int)CardPackIds.FirePack;
        SaveData.SelectedDeckIndex = 3;
        SaveData.OnboardingSeenGymMap = true;

        // The fallback of -5 proves that a 0 was written; a missing entry would read as -5.
        Assert.Equal(0, Preferences.GetInt("MusicEnabled", -5));
        Assert.Equal(11, Preferences.GetInt("OnboardingPackChosen"));
        Assert.Equal(3, Preferences.GetInt("SelectedDeckIndex"));
        Assert.Equal(1, Preferences.GetInt("OnboardingSeenGymMap"));
        // The restart drops the caches and reads the file again, so the values below come from
        // disk.
        sandbox.Restart();
        Assert.False(SaveData.MusicEnabled);
        Assert.Equal(3, SaveData.SelectedDeckIndex);
    }

    [Fact]
    public void The_scenarios_flag_uses_its_own_key()
    {
        // The entry named like the property must be ignored: the flag lives under
        // OnboardingSeenScenariosNew, so the key cannot be derived from the property name.
        Preferences.SetInt("OnboardingSeenScenarios", 1);
        Assert.False(SaveData.OnboardingSeenScenarios);

        SaveData.OnboardingSeenScenarios = true;
        Assert.Equal(1, Preferences.GetInt("OnboardingSeenScenariosNew"));
    }

    [Fact]
    public void Every_currency_assignment_raises_the_event_once()
    {
        var raised = 0;
        void Count() => raised++;
        SaveData.currencyUpdated += Count;
        try
        {
            // Coins already reads 0 here, so the first event shows that assigning raises it even
            // when the value stays the same.
            SaveData.Coins = 0;
            Assert.Equal(1, raised);
            SaveData.Gems = 12;
            SaveData.BattlePassGems = 30;
            Assert.Equal(3, raised);
            // Neither reading a currency nor assigning a setting that is not a currency may raise
            // the event, so the count stays at 3.
            _ = SaveData.Coins + SaveData.Gems + SaveData.BattlePassGems;
            SaveData.SelectedDeckIndex = 2;
            Assert.Equal(3, raised);
            Assert.Equal((0, 12, 30), (Preferences.GetInt("Coins", -1), Preferences.GetInt("Gems"), Preferences.GetInt("BattlePassGems")));
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests, so it is
            // removed even when an assertion throws.
            SaveData.currencyUpdated -= Count;
        }
    }

    [Fact]
    public void The_event_sees_the_new_value()
    {
        var seen = -1;
        // The handler reads the property during the event, so the setter must store the value
        // before raising it; the other order would give 0 instead of 250.
        void Read() => seen = SaveData.Coins;
        SaveData.currencyUpdated += Read;
        try
        {
            SaveData.Coins = 250;
            Assert.Equal(250, seen);
        }
        finally
        {
            SaveData.currencyUpdated -= Read;
        }
    }

    [Fact]
    public void Board_layouts_are_one_saved_array_per_deck_slot()
    {
        // Keys count from 1 while the array counts from 0, so boardLayouts[2] below belongs to
        // "BoardLayout3".
        Assert.Equal(new[] { "BoardLayout1", "BoardLayout2", "BoardLayout3", "BoardLayout4", "BoardLayout5" }, SaveData.boardLayouts.Select(l => l.key));
        Assert.Empty(SaveData.boardLayouts[2].Value);

        SaveData.boardLayouts[2].Value = new[] { 4, 0, 2, 1, 3 };
        // SaveAll has to reach the disk, since the last assertion reads the file itself and not
        // the values in memory.
        SaveData.SaveAll();

        Assert.Equal("4,0,2,1,3", Preferences.GetString("BoardLayout3"));
        Assert.Contains("BoardLayout3", File.ReadAllText(Path.Combine(sandbox.Folder, Preferences.FileName)));
    }
}
