/*
 * Holds the menu's state and takes a pack from set-up to its result grid. SetUpMenu stores the
 * pack and Show builds its hidden reveal cards; OnPackRipped brings out the first one and hands
 * over to the swiping steps, which end in ShowGrid. OnBackButtonPressed then opens the next queued
 * pack or closes the menu. sortedRewards and detailedCardsSpawned are parallel lists, both indexed
 * by rewardIndex. ShowGrid and the move to a queued pack stop running routines first, so a delayed
 * step cannot act on the wrong stage.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// Opens granted card packs one after another: the player tears the pack, flicks away one reward card after
/// the other, and sees the whole pack in a grid at the end. Creature copies join the collection when a pack shows.
/// </summary>
public sealed partial class MenuCardOpening : MenuBase
{
    public Button gridContinueButton = null!, sequenceSkipButton = null!;
    public Text cardDataRarityText = null!, cardDataAmountText = null!, cardDataProgressText = null!, rarityBannerText = null!,
        upgradeAvalableText = null!, cardsLeftText = null!;
    public Image cardDataProgressFill = null!, cardDataProgressHolder = null!, cardPackImage = null!, cardPackTopImage = null!,
        rarityBannerBackA = null!, rarityBannerBackB1 = null!, rarityBannerBackB2 = null!, cardProgressFullImage = null!;
    public SceneObject openingSequenceHolder = null!, gridHolder = null!, cardDataHolder = null!, tutorialHand = null!, packSwipeObject = null!,
        cardSwipeObject = null!, rarityBanner = null!, revealHolder = null!, gridContent = null!;
    public CardPackRipper cardPackRipper = null!;
    public readonly List<SceneObject> gridCardsSpawned = new(), detailedCardsSpawned = new();
    /// <summary>
    /// Display order, filled by Show: other rewards first, then creatures. Entry i belongs to
    /// detailedCardsSpawned[i], so the two lists must change together.
    /// </summary>
    public readonly List<RewardInfo> sortedRewards = new();
    public CardPackRewardInfo? cardPackInfo;
    /// <summary>
    /// Each entry sets up and shows one pack; OnBackButtonPressed takes them one at a time.
    /// </summary>
    public readonly Queue<Action> multipackQueue = new();
    public int rewardIndex = -1;
    public bool canSwipe, openedPackWithSwipe, hasStartedSwipe;
    CanvasGroup cardDataGroup = null!;
    Routine? tutSwipeCoroutine;
    Vector2 swipeStartPos;

    /// <summary>
    /// Without a pack this is an empty list, so loops and counts over it need no null check.
    /// </summary>
    IReadOnlyList<RewardInfo> PackRewards => cardPackInfo?.rewardInfos ?? (IReadOnlyList<RewardInfo>)Array.Empty<RewardInfo>();

    /// <summary>
    /// Has to run before Show, which reads cardPackInfo to choose the pack art and the rewards.
    /// </summary>
    public void SetUpMenu(CardPackRewardInfo _cardPackInfo)
    {
        cardPackInfo = _cardPackInfo;
        rewardIndex = -1;
        DestroyAll(gridCardsSpawned);
    }

    public void QueueCardPack(CardPackRewardInfo _cardPackInfo) => multipackQueue.Enqueue(() =>
    {
        SetUpMenu(_cardPackInfo);
        Show();
    });

    /// <summary>
    /// Granted packs for a screen about to open: reversed in place, so the last granted opens first; the first
    /// sets the screen up and the rest queue behind it. False when there is no pack to open.
    /// </summary>
    public bool SetUpPacks(CardPackRewardInfo[] _cardPacks)
    {
        // Packs A, B, C become C, B, A in the caller's own array: C is set up, then B and A are
        // queued. The caller still has to call Show.
        Array.Reverse(_cardPacks);
        if (_cardPacks.Length == 0) return false;
        SetUpMenu(_cardPacks[0]);
        for (int i = 1; i < _cardPacks.Length; i++) QueueCardPack(_cardPacks[i]);
        return true;
    }

    /// <summary>
    /// As <see cref="SetUpPacks"/>, but while the screen already shows every pack only joins the queue behind the
    /// one on show. True when the screen still has to be opened.
    /// </summary>
    public bool TakePacks(CardPackRewardInfo[] _cardPacks)
    {
        if (!IsMenuShowing()) return SetUpPacks(_cardPacks);
        Array.Reverse(_cardPacks);
        foreach (var pack in _cardPacks) QueueCardPack(pack);
        return false;
    }

    static void DestroyAll(List<SceneObject> spawned)
    {
        foreach (var node in spawned) node.Destroy();
        spawned.Clear();
    }

    /// <summary>
    /// Resets the screen for the pack in cardPackInfo and builds its reveal cards. It also raises
    /// the card counts, and in onboarding the coins and gems, so it must run once per granted pack:
    /// a second call would add them again.
    /// </summary>
    public override void Show()
    {
        canSwipe = openedPackWithSwipe = false;
        rewardIndex = -1;
        openingSequenceHolder.SetActive(true);
        gridHolder.SetActive(false);
        cardDataHolder.SetActive(false);
        cardSwipeObject.SetActive(false);
        rarityBanner.SetActive(false);
        cardsLeftText.SceneObject.Parent!.SetActive(false);
        tutorialHand.SetActive(false);
        packSwipeObject.SetActive(true);
        // ShowGrid passes over the grid for fewer than two rewards, so such a pack has nothing to
        // skip to.
        sequenceSkipButton.SceneObject.SetActive(PackRewards.Count > 1);
        cardPackImage.SceneObject.SetActive(true);
        var pack = CardPackData.GetDataForId(cardPackInfo?.cardPackId ?? CardPackIds.Common);
        MenuLayout.SetSprite(cardPackImage, pack.openPackSprite);
        MenuLayout.SetSprite(cardPackTopImage, pack.openPackTopSprite);

        DestroyAll(detailedCardsSpawned);
        sortedRewards.Clear();
        var rewards = PackRewards;
        // Walking backwards and inserting at the front keeps the pack's order within each loop's
        // kind. The second loop lands ahead of the creatures: card A, coins, card B, gems becomes
        // coins, gems, card A, card B.
        for (int i = rewards.Count - 1; i >= 0; i--)
        {
            var reward = rewards[i];
            if (reward.rewardId != RewardIds.MonsterCard) continue;
            var cardId = (CardIds)reward.secondaryRewardId;
            // The server stores every copy it granted, a new card's first copy too; the collection shows its count.
            ServerData.GetOrCreateCardInfoForId(cardId).cardCount += reward.rewardAmount;
            var data = CardData.GetDataForId(cardId);
            data?.UpdateInfo();
            var reveal = DetailedCard.Create(revealHolder, "Reveal " + i, Vector2.Zero);
            // A card without data still gets a reveal, so the two lists stay the same length.
            if (data is not null) reveal.SetUp(data);
            sortedRewards.Insert(0, reward);
            detailedCardsSpawned.Insert(0, reveal.SceneObject);
        }
        for (int i = rewards.Count - 1; i >= 0; i--)
        {
            var reward = rewards[i];
            if (reward.rewardId == RewardIds.MonsterCard) continue;
            // In onboarding, coins and gems are added to the save here; in other scenes this
            // method leaves those balances alone.
            if (TempData.isInOnboardingScene)
            {
                if (reward.rewardId == RewardIds.Coins) SaveData.Coins += reward.rewardAmount;
                else if (reward.rewardId == RewardIds.Gems) SaveData.Gems += reward.rewardAmount;
            }
            var reveal = RewardCard.Create(revealHolder, "Reveal " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, RevealCardSize);
            reveal.SetUp(reward.rewardId);
            sortedRewards.Insert(0, reward);
            detailedCardsSpawned.Insert(0, reveal.SceneObject);
        }
        // The first card comes out from under the pack once it is torn open.
        foreach (var card in detailedCardsSpawned) card.SetActive(false);

        StartTutSwipeCoroutine();
        base.Show();
        cardPackRipper.ResetRip();
        canSwipe = hasStartedSwipe = false;
    }

    /// <summary>
    /// Stops a waiting timer first, so two hints never run side by side and the delay starts
    /// afresh.
    /// </summary>
    void StartTutSwipeCoroutine()
    {
        StopTutSwipeCoroutine();
        tutSwipeCoroutine = StartRoutine(ISwipeTutorialEnabler());
    }

    public void StopTutSwipeCoroutine()
    {
        StopRoutine(tutSwipeCoroutine);
        tutSwipeCoroutine = null;
    }

    IEnumerator ISwipeTutorialEnabler()
    {
        // Two seconds while the pack is still closed, five for a card once it has been torn open.
        yield return new WaitForSeconds(openedPackWithSwipe ? 5f : 2f);
        tutorialHand.SetActive(true);
    }

    public void OnPackRipped()
    {
        StopTutSwipeCoroutine();
        packSwipeObject.SetActive(false);
        cardSwipeObject.SetActive(false);
        tutorialHand.SetActive(false);
        StartRoutine(IOnPackRipped());
    }

    IEnumerator IOnPackRipped()
    {
        yield return new WaitForSeconds(0.7f);
        cardPackImage.SceneObject.SetActive(false);
        yield return new WaitForSeconds(1f);
        // ISwipe does nothing until openedPackWithSwipe is set, and the hint delay depends on it
        // too, so it is set before ShowDataForNextCard. The first card is switched on here because
        // ISwipe activates just the one after the current card.
        canSwipe = openedPackWithSwipe = true;
        if (detailedCardsSpawned.Count > 0) detailedCardsSpawned[0].SetActive(true);
        ShowDataForNextCard();
    }

    public override void OnBackButtonPressed()
    {
        // Back is ignored until the grid and its continue button are both active, so a pack cannot
        // be left half opened.
        if (!gridHolder.ActiveSelf || !gridContinueButton.SceneObject.ActiveSelf) return;
        if (TempData.isInOnboardingScene) OnboardingEventLogger.TryLogEvent(OnboardingFunnelStep(SaveData.OnboardingGamesCompleted));
        if (multipackQueue.Count > 0)
        {
            // The queued action calls Show, which starts a new hint timer, so old routines have to
            // be stopped before it and not after.
            StopAllRoutines();
            multipackQueue.Dequeue().Invoke();
            return;
        }
        base.OnBackButtonPressed();
        // A new player's first packs end in choosing their name and picture.
        if (!TempData.isInOnboardingScene && ServerData.BattlesCompleted == 0) MenuManager.Instance?.DisplayMiniProfileMenu();
    }

    /// <summary>The packs of the first two tutorial wins, and the starter pack chosen after the third.</summary>
    static OnboardingStep OnboardingFunnelStep(int _gamesCompleted) => _gamesCompleted switch
    {
        1 => OnboardingStep.Battle1PackOpened,
        2 => OnboardingStep.Battle2PackOpened,
        _ => OnboardingStep.ChosenPackOpened,
    };

    /// <summary>
    /// Reached from the skip button, after the last card, and from ISwipe when the index is out of
    /// range. Skipping loses no card copies, since Show has already added them.
    /// </summary>
    public void ShowGrid()
    {
        canSwipe = false;
        StopAllRoutines();
        DestroyAll(gridCardsSpawned);
        var rewards = PackRewards;
        if (rewards.Count < 2)
        {
            // A pack with one reward or none goes on without a grid. Both nodes are switched on
            // first because OnBackButtonPressed returns early otherwise.
            gridContinueButton.SceneObject.SetActive(true);
            gridHolder.SetActive(true);
            OnBackButtonPressed();
            return;
        }
        const int columns = 4;
        var cell = DeckCard.Size;
        for (int i = 0; i < rewards.Count; i++)
        {
            // Each row is centred by its own number of cells. Six rewards give four cells at -1.5,
            // -0.5, 0.5 and 1.5 steps, then two at -0.5 and 0.5, where a step is the cell width
            // plus 20.
            int row = i / columns, inRow = Math.Min(columns, rewards.Count - row * columns);
            var position = new Vector2((i % columns - (inRow - 1) / 2f) * (cell.X + 20f), -cell.Y / 2f - row * (cell.Y + 20f));
            var reward = rewards[i];
            var data = reward.rewardId == RewardIds.MonsterCard ? CardData.GetDataForId((CardIds)reward.secondaryRewardId) : null;
            if (data is not null)
            {
                var tile = DeckCard.Create(gridContent, "Cell " + i, new Vector2(0.5f, 1f), position);
                tile.SetUp(data);
                gridCardsSpawned.Add(tile.SceneObject);
                continue;
            }
            var other = RewardCard.Create(gridContent, "Cell " + i, new Vector2(0.5f, 1f), position, cell);
            other.SetUp(reward.rewardId);
            other.nameText.Value = string.Format(CultureInfo.CurrentCulture, "x{0:N0}", reward.rewardAmount);
            gridCardsSpawned.Add(other.SceneObject);
        }
        // Continue stays hidden for the second that IShowGrid waits, which also blocks the back
        // button for that time.
        gridContinueButton.SceneObject.SetActive(false);
        openingSequenceHolder.SetActive(false);
        gridHolder.SetActive(true);
        StartRoutine(IShowGrid());
    }

    IEnumerator IShowGrid()
    {
        yield return new WaitForSeconds(1f);
        gridContinueButton.SceneObject.SetActive(true);
    }
}
