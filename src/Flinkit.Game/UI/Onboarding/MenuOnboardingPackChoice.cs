/*
 * Lets a new player pick one of three fixed card packs and hands the choice on as a reward bundle.
 * Build lays out one button per pack, and Show starts a timed reveal during which the animating
 * flag makes taps do nothing. Once IReveal clears the flag, a tap goes through Choose, which logs
 * and saves the pack, turns its cards plus coins and gems into rewards, and passes them to
 * OnPackChosen. That method clears the menus and opens the card opening menu with the bundle.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Engine.Routines;

namespace Flinkit.Game.UI.Onboarding;

/// <summary>The free starter pack after the third tutorial win: Ice, Fire or Poison, each with fixed contents.</summary>
public sealed class MenuOnboardingPackChoice : MenuBase
{
    public const float RevealSeconds = 7.5f;
    public const int StarterCoins = 500;
    public const int StarterGems = 50;

    internal sealed record StarterPack(CardPackIds Id, string Name, Colour Colour, (CardIds Card, int Copies)[] Cards);

    /// <summary>
    /// Card order matters: PackButton takes the last entry as the prize card, here the single
    /// IceV2. The three packs must also stay above the StarterPacks array, since static fields are
    /// initialised in textual order and the array would otherwise hold nulls.
    /// </summary>
    static readonly StarterPack Ice = new(CardPackIds.IcePack, "Ice", Colour.FromBytes(0x6C, 0xC5, 0xE9),
        [(CardIds.Small, 3), (CardIds.Medium, 3), (CardIds.Ice, 4), (CardIds.Spike, 5), (CardIds.IceV2, 1)]);
    static readonly StarterPack Fire = new(CardPackIds.FirePack, "Fire", Colour.FromBytes(0xE8, 0x6A, 0x2C),
        [(CardIds.Small, 3), (CardIds.Medium, 3), (CardIds.Fire, 4), (CardIds.Bomb, 5), (CardIds.FireV2, 1)]);
    static readonly StarterPack Poison = new(CardPackIds.PoisonPack, "Poison", Colour.FromBytes(0x9B, 0x59, 0xB6),
        [(CardIds.Small, 3), (CardIds.Medium, 3), (CardIds.Poison, 4), (CardIds.Shield, 5), (CardIds.PoisonV2, 1)]);

    /// <summary>The server opens each of these packs to the same cards.</summary>
    internal static readonly StarterPack[] StarterPacks = [Ice, Fire, Poison];

    public Button icePackButton = null!, firePackButton = null!, poisonPackButton = null!;
    public bool animating;

    Routine? revealRoutine;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new(0.5f, 1f), new(0f, -260f), new(1000f, 160f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "CHOOSE YOUR STARTER PACK", 64f, MenuLayout.Gold);
        // Buttons are 300 wide and set 340 apart, which leaves a gap of 40 between neighbours.
        icePackButton = PackButton(root, Ice, -340f, IcePackOnClick);
        firePackButton = PackButton(root, Fire, 0f, FirePackOnClick);
        poisonPackButton = PackButton(root, Poison, 340f, PoisonPackOnClick);
    }

    /// <summary>The pack's cards by the names the player meets them under, one line each.</summary>
    static string ContentsText(StarterPack pack) =>
        string.Join("\n", pack.Cards.Select(c => $"{c.Copies} x {CardData.GetDataForId(c.Card)?.name}"));

    static Button PackButton(SceneObject root, StarterPack pack, float x, Action onClick)
    {
        var button = MenuLayout.Button(root, pack.Name + "PackButton", pack.Name.ToUpperInvariant(), new(0.5f, 0.5f), new(x, 80f), new(300f, 460f), pack.Colour, onClick);
        // Relies on MenuLayout.Button naming its text child Caption; without that child this line
        // throws while the menu is built.
        button.SceneObject.FindChild("Caption")!.GetComponent<Text>()!.Alignment = TextAnchor.LowerCenter;
        // The pack's evolved card is its prize, so it fronts the pack.
        var prize = OnboardingCard.Create(button.SceneObject, "PrizeCard", new(0.5f, 1f), new(0f, -180f));
        // Without data for the card, the prize is left as Create made it and the button is still
        // built.
        if (CardData.GetDataForId(pack.Cards[^1].Card) is { } prizeData) prize.SetUp(prizeData);
        var contents = MenuLayout.Box(button.SceneObject, "ContentsArea", new(0.5f, 0f), new(0f, -150f), new(300f, 220f), Colour.Clear).SceneObject;
        MenuLayout.Label(contents, "Contents", ContentsText(pack), 32f, Colour.White);
        return button;
    }

    public override void Show()
    {
        // Set before the menu is shown, so that no tap can choose a pack ahead of the reveal.
        animating = true;
        base.Show();
        OnboardingEventLogger.TryLogEvent(OnboardingStep.PackAnimStarted);
        // A reveal left running from an earlier Show would clear animating too soon, cutting the
        // new 7.5 seconds short.
        StopRoutine(revealRoutine);
        revealRoutine = StartRoutine(IReveal());
    }

    IEnumerator IReveal()
    {
        yield return new WaitForSeconds(RevealSeconds);
        OnboardingEventLogger.TryLogEvent(OnboardingStep.PackAnimFinished);
        animating = false;
    }

    public void IcePackOnClick() => Choose(Ice);

    public void FirePackOnClick() => Choose(Fire);

    public void PoisonPackOnClick() => Choose(Poison);

    void Choose(StarterPack pack)
    {
        if (animating) return;
        TolAppServicesManager.Analytics.LogEvent("OnboardingPack", "text", pack.Name);
        SaveData.OnboardingPackChosen = (int)pack.Id;
        var rewards = new List<RewardInfo>
        {
            new() { rewardId = RewardIds.Coins, rewardAmount = StarterCoins },
            new() { rewardId = RewardIds.Gems, rewardAmount = StarterGems },
        };
        // The card goes into secondaryRewardId and its copies into rewardAmount. Ice yields seven
        // rewards: 500 coins, 50 gems and five card entries totalling 16 copies.
        rewards.AddRange(pack.Cards.Select(c => new RewardInfo { rewardId = RewardIds.MonsterCard, secondaryRewardId = (int)c.Card, rewardAmount = c.Copies }));
        OnPackChosen(new CardPackRewardInfo { cardPackId = pack.Id, rewardInfos = rewards });
    }

    public void OnPackChosen(CardPackRewardInfo packRewards)
    {
        OnboardingEventLogger.TryLogEvent(OnboardingStep.PackChosen);
        var menus = MenuManagerOnboarding.Instance;
        // Without a menu manager the step is still logged, but no pack is opened.
        if (menus is null) return;
        menus.ClearToMainMenu(false);
        menus.DisplayCardOpeningMenu([packRewards]);
    }
}
