/*
 * Guards the numeric values of the game's enums. A table maps an enum type to a text listing its
 * members, and one test parses that text and compares it with what reflection reports. Adding,
 * removing, renaming or renumbering a member of a listed enum therefore fails until the text is
 * changed too. A second test covers the text names given to unlock methods, including values that
 * are not members.
 */
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Enums;

/// <summary>The server, the saved settings and the tables store these by number: no member may move.</summary>
public class EnumValuesTests
{
    /// <summary>
    /// Members are written as name, space, number, in ascending order of value and separated by a
    /// comma and a space. Gaps and starts are part of the contract: UnlockMethod.Method goes from 3
    /// to 5, and BattleStatus and MinigameIds begin at 1. ElementalType and FlinkitTypes number the
    /// same elements differently, Fire being 2 in one and 4 in the other, so one cannot be cast to
    /// the other.
    /// </summary>
    public static TheoryData<Type, string> Enumerations => new()
    {
        { typeof(GameType), "LocalPlay 0, Bots 1, Networked 2, NetworkedFallbackBots 3, Scenario 4, SkillShot 5, EventDeckBuilder 6, Onboarding 7" },
        { typeof(GameState), "Menus 0, Playing 1, Paused 2" },
        { typeof(SwitchTimerState), "Running 0, GamePaused 1, OutOfTime 2, ShotTaken 3, Switching 4" },
        { typeof(BattleOutcomes), "Pending 0, Win 1, Loss 2, Abandon 3, Draw 4" },
        { typeof(BattleStatus), "Pending 1, InProgress 2, Finished 3, FailedToStart 4, Error 5" },
        { typeof(StatusEffect), "None 0, Poisoned 1, Slimed 2, Burning 3, Frozen 4, CompassMovement 5, StatusDealingDisabled 6, CorruptedShotDirection 7, CorruptedShotDirAndPower 8, Berserk 9, InvertedControls 10, Enraged 11, Asleep 12, Nightmare 13, PhantomState 14" },
        { typeof(Rarity), "Common 0, Rare 1, Epic 2, Legendary 3" },
        { typeof(FlinkitTypes), "Normal 0, Poison 1, Slime 2, Ice 3, Fire 4, Psychic 5, Electric 6, Rock 7, Ghost 8" },
        { typeof(RewardIds), "Coins 0, Gems 1, Trophy 2, BattlePassGems 3, MonsterCard 4, CardPack 5, BattlePassBought 6, Bundle 7, MinigameTokens 8, TrackerReward 9" },
        { typeof(CostTypeIds), "Coins 0, Gems 1, Free 2, RewardedVideoAdvert 3" },
        { typeof(CardPackIds), "Common 0, Rare 1, Epic 2, Legendary 3, Free 4, Participation 5, Victory 6, FreeReset 7, BasicPack 8, StatusPack 9, IcePack 10, FirePack 11, PoisonPack 12" },
        { typeof(ServerEventType), "None 0, Draft 1, Elemental 2, Story 3, Leaderboard 4" },
        { typeof(EventItemType), "None 0, Key 1" },
        { typeof(DeckBuilderStage), "None 0, Draft 1, Battle 2, Claim 3" },
        { typeof(ElementalType), "Normal 0, Electric 1, Fire 2, Ice 3, Poison 4, Psychic 5, Rock 6, Slime 7, Ghost 8" },
        { typeof(ElementalStatType), "Health 0, Attack 1" },
        { typeof(LeaderboardEventType), "TrapWars 0" },
        { typeof(MinigameIds), "SkillShot 1, PrizeWheel 2, NumberGuess 3, SlotMachine 4, Pachinko 5, Prediction 6" },
        { typeof(DailyGameId), "SkillShot 0, PrizeWheel 1" },
        { typeof(TeamMessageTypes), "Message 0, Left 1, Joined 2, Kicked 3, Promoted 4, Trade 5, Battle 6, SeasonPass 7, Badge 8, NewCard 9, Emoji 10, Edit 11" },
        { typeof(TeamRoles), "Trainer 0, Elite 1, CoLeader 2, Leader 3" },
        { typeof(HudFullScreenEffects), "Poison 0, Fire 1, Ice 2, ShieldUnbroken 3, Shield 4, Spiked 5, SpikedEmpty 6, CompassLocked 7, Slimed 8, Transformation 9, Healed 10, DisablingStatusEffects 11, Corruption 12" },
        { typeof(UnlockMethod.Method), "Free 0, Coins 1, Gems 2, LevelUp 3, DailyReward 5, Debug 6" },
        { typeof(UnlockMethod.CostType), "Free 0, Coins 1, Gems 2" },
        {
            typeof(CardIds),
            "Small 0, Medium 1, Large 2, Poison 3, PoisonV2 4, PoisonV3 5, Slime 6, SlimeV2 7, SlimeV3 8, Camo 9, CamoV2 10, Ice 11, IceV2 12, IceV3 13, "
            + "Healer 14, HealerV2 15, HealerV3 16, Fire 17, FireV2 18, FireV3 19, Shield 20, ShieldV2 21, ShieldV3 22, Bomb 23, BombV2 24, BombV3 25, "
            + "Magnet 26, MagnetV2 27, Boulder 28, BoulderV2 29, BoulderV3 30, Spike 31, SpikeV2 32, Lightning 33, LightningV2 34, LightningV3 35, "
            + "Sniper 36, SniperV2 37, SniperV3 38, Compass 39, CompassV2 40, CompassV3 41, SelfDamage 42, SelfDamageV2 43, SelfDamageV3 44, "
            + "Transform 45, TransformV2 46, Corruption 47, CorruptionV2 48, Speed 49, SpeedV2 50, Berserker 51, BerserkerV2 52, Inverted 53, InvertedV2 54, "
            + "Recovery 55, RecoveryV2 56, Phantom 57, PhantomV2 58, PhantomV3 59, Trebuchet 60, TrebuchetV2 61, TrebuchetV3 62, Leech 63, LeechV2 64, LeechV3 65, "
            + "Shrapnel 66, ShrapnelV2 67, ShrapnelV3 68, Sleep 69, SleepV2 70, SleepV3 71, Guard 72, GuardV2 73, Rampage 74, RampageV2 75"
        },
        {
            typeof(RegionIds),
            "International 0, Algeria 1, Argentina 2, Australia 3, Brazil 4, Canada 5, Colombia 6, Czech 7, Denmark 8, Egypt 9, Ethiopia 10, France 11, "
            + "Germany 12, Ghana 13, Greece 14, India 15, Indonesia 16, Iran 17, Iraq 18, Ireland 19, Italy 20, Jamaica 21, Kenya 22, Kuwait 23, Malaysia 24, "
            + "Mexico 25, Monaco 26, Morocco 27, Myanmar 28, Netherlands 29, Nigeria 30, Pakistan 31, Phillippines 32, Qatar 33, Saudi 34, Senegal 35, "
            + "SouthAfrica 36, Spain 37, Sweden 38, UnitedArabEmirates 39, UnitedKingdom 40, UnitedStatesOfAmerica 41, Vietnam 42"
        },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Members_keep_their_names_and_values(Type _enumeration, string _members)
    {
        // "Menus 0, Playing 1" becomes ("Menus", 0), ("Playing", 1). The space after the comma
        // matters: without it the second part would read "0,Playing" and int.Parse would throw.
        var expected = _members.Split(", ").Select(m => m.Split(' ')).Select(p => (p[0], int.Parse(p[1]))).ToList();
        // Enum.GetValues returns the members sorted by value, not as declared, which is why the
        // texts must be in ascending order. It gives an untyped array, so the values are boxed
        // before their names and numbers are read.
        var actual = Enum.GetValues(_enumeration).Cast<object>().Select(v => (Enum.GetName(_enumeration, v)!, Convert.ToInt32(v))).ToList();
        // Lists of tuples compare element by element, so a difference in name, number, order or
        // count fails.
        Assert.Equal(expected, actual);
        // Checked apart because the conversion to int above would give the same numbers for a byte
        // or long enum.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(_enumeration));
    }

    /// <summary>
    /// Free and Debug map to "FreeUnlock" and "CheatMenu", so the member's own name cannot replace
    /// the lookup. 4 falls in the enum's gap and is treated like 99: both give "UnknownMethod" and
    /// no exception.
    /// </summary>
    [Theory]
    [InlineData(UnlockMethod.Method.Free, "FreeUnlock")]
    [InlineData(UnlockMethod.Method.Coins, "Coins")]
    [InlineData(UnlockMethod.Method.Gems, "Gems")]
    [InlineData(UnlockMethod.Method.LevelUp, "LevelUp")]
    [InlineData(UnlockMethod.Method.DailyReward, "DailyReward")]
    [InlineData(UnlockMethod.Method.Debug, "CheatMenu")]
    [InlineData((UnlockMethod.Method)4, "UnknownMethod")]
    [InlineData((UnlockMethod.Method)99, "UnknownMethod")]
    public void Unlock_methods_have_their_analytics_names(UnlockMethod.Method _method, string _name)
    {
        // Two methods offer the same mapping, and they have to agree for members and unknown
        // values alike.
        Assert.Equal(_name, UnlockMethod.GetUnlockMethodName(_method));
        Assert.Equal(_name, UnlockMethod.GetName(_method));
    }
}
