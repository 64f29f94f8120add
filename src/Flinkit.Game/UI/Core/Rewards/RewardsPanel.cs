/*
 * Runs one reward presentation at a time. Create builds the slots and bursts once, and needs a
 * finished top bar because the bursts look up its icons. Show either queues a request or merges it
 * into simpleRewardInfos, fills the slots and starts IShow, which animates them, plays the
 * currency bursts, hides the panel, calls back and takes the next request. Entry i of
 * simpleRewardInfos, of both holder arrays and of both inner arrays belongs to the same slot, and
 * the steps rely on that.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Core.Rewards;

/// <summary>
/// Presents what the server granted: each reward pops into a slot, then every currency flies in a burst of icons to
/// its counter on the top bar; card packs of one kind share a slot with their count. Not a stacked screen: it lies
/// over the screens and, while it shows, takes every touch.
/// </summary>
public sealed class RewardsPanel : Component
{
    const int FirstRowSlots = 2;
    const int SecondRowSlots = 3;
    static readonly WaitForSeconds WaitHalfSecond = new(0.5f);
    static readonly WaitForSeconds WaitTenthSecond = new(0.1f);

    public SceneObject panel = null!;
    public SceneObject secondRowHolder = null!;
    public UIBurstParticles? coinBurst, gemBurst, minigameTokenBurst, battlePassGemsBurst, trophyBurst;
    public RewardHolder[] rewardHolders = [];
    public RewardHolderCardPack[] cardPackRewardHolders = [];
    public RectTransform[] rewardHolderInnerTransforms = [];
    public RectTransform[] cardPackRewardHolderInnerTransforms = [];
    /// <summary>
    /// Merged list for the running presentation; IShow reads it over many frames, so it must stay
    /// unchanged until the panel hides.
    /// </summary>
    public readonly List<RewardInfo> simpleRewardInfos = new(4);
    Action? onComplete;

    /// <summary>Presentations asked for while one runs, shown one after another so no grant goes unseen.</summary>
    readonly Queue<(RewardInfo[] rewards, CardPackRewardInfo[] packs, Action? onComplete)> waiting = new();
    int burstsPlaying;

    public static RewardsPanel Create(SceneObject _parent, TopBar _topBar)
    {
        var rewards = MenuLayout.Group(_parent, nameof(RewardsPanel)).AddComponent<RewardsPanel>();
        rewards.Build(_topBar);
        return rewards;
    }

    void Build(TopBar _topBar)
    {
        panel = MenuLayout.Group(SceneObject, "Panel");
        // The top bar stays uncovered, so the counters the bursts fly to are seen going up.
        var backdrop = MenuLayout.FullScreen(panel, "Backdrop", Palette.DeepDim);
        backdrop.RectTransform.OffsetMax = new Vector2(0f, -TopBar.Height);
        var title = MenuLayout.Box(panel, "TitleArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 560f), new Vector2(1000f, 140f), Colour.Clear).SceneObject;
        title.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(title, "Title", "REWARDS", 96f, MenuLayout.Gold);

        var firstRow = MenuLayout.Group(panel, "FirstRowHolder");
        secondRowHolder = MenuLayout.Group(panel, "SecondRowHolder");
        var slots = new List<SceneObject>();
        for (int i = 0; i < FirstRowSlots; i++) slots.Add(Slot(firstRow, i, FirstRowSlots, 230f));
        for (int i = 0; i < SecondRowSlots; i++) slots.Add(Slot(secondRowHolder, FirstRowSlots + i, SecondRowSlots, -170f));
        // Each slot gets both kinds of holder up front, and Show later activates the one that
        // suits the reward.
        rewardHolders = slots.Select(RewardHolder.Create).ToArray();
        cardPackRewardHolders = slots.Select(RewardHolderCardPack.Create).ToArray();
        rewardHolderInnerTransforms = rewardHolders.Select(h => h.inner).ToArray();
        cardPackRewardHolderInnerTransforms = cardPackRewardHolders.Select(h => h.inner).ToArray();

        var bursts = MenuLayout.Group(panel, "Bursts");
        var counters = _topBar.SceneObject;
        // The paths repeat the child names given in TopBar.Build; a name that no longer matches
        // yields a null end point instead of an error.
        coinBurst = Burst(bursts, "CoinBurst", "coin", Counter(counters, "CoinsContainer/Icon"));
        gemBurst = Burst(bursts, "GemBurst", "gem", Counter(counters, "GemsContainer/Icon"));
        trophyBurst = Burst(bursts, "TrophyBurst", "trophy", Counter(counters, "RankingHolder/TrophyIcon"));
        battlePassGemsBurst = Burst(bursts, "BattlePassGemsBurst", "battlepassgem", null);
        minigameTokenBurst = Burst(bursts, "MinigameTokenBurst", "minigametoken", null);
        // Hidden from the start, or the first Show would take the panel as busy and only queue.
        panel.SetActive(false);
    }

    static SceneObject Slot(SceneObject _row, int _index, int _inRow, float _y)
    {
        const float width = 320f;
        // Centres the row on x = 0, after taking the first row's slots off a second-row index.
        // Indexes 0 and 1 give -160 and 160; 2, 3 and 4 give -320, 0 and 320.
        float x = (_index - (_index >= FirstRowSlots ? FirstRowSlots : 0) - (_inRow - 1) / 2f) * width;
        var slot = MenuLayout.Box(_row, $"Slot{_index}", new Vector2(0.5f, 0.5f), new Vector2(x, _y), new Vector2(300f, 360f), Colour.Clear).SceneObject;
        slot.GetComponent<Image>()!.RaycastTarget = false;
        return slot;
    }

    /// <summary>The top bar's counter icon at a path of child names below its panel.</summary>
    static RectTransform? Counter(SceneObject _topBar, string _path)
    {
        SceneObject? found = _topBar;
        foreach (var name in ("Panel/" + _path).Split('/')) found = found?.FindChild(name);
        return found?.GetComponent<RectTransform>();
    }

    static UIBurstParticles Burst(SceneObject _parent, string _name, string _sprite, RectTransform? _counter)
    {
        var holder = MenuLayout.Group(_parent, _name);
        var rect = holder.GetComponent<RectTransform>()!;
        // Particles are placed in canvas units, measured from the lower-left corner.
        rect.Pivot = Vector2.Zero;
        // Held inactive while it is set up, or it would play the moment it is added.
        holder.SetActive(false);
        var burst = holder.AddComponent<UIBurstParticles>();
        burst.whenToPlay = UIBurstParticles.EnablerType.ViaScript;
        burst.particleSprite = _sprite;
        burst.endPoint = _counter;
        holder.SetActive(true);
        return burst;
    }

    /// <summary>
    /// Doubles as the busy mark: Show queues while this is true.
    /// </summary>
    public bool IsPanelShowing() => panel.ActiveSelf;

    public void Show(RewardInfo[]? _rewardInfos, CardPackRewardInfo[]? _cardPackInfos, Action? _onComplete)
    {
        if (IsPanelShowing())
        {
            waiting.Enqueue((_rewardInfos ?? [], _cardPackInfos ?? [], _onComplete));
            return;
        }
        onComplete = _onComplete;
        panel.SetActive(true);
        BuildSimpleRewardInfos(_rewardInfos ?? [], _cardPackInfos ?? []);
        int active = 0;
        for (int i = 0; i < rewardHolders.Length; i++)
        {
            bool has = i < simpleRewardInfos.Count;
            bool pack = has && simpleRewardInfos[i].rewardId == RewardIds.CardPack;
            if (has)
            {
                RewardHolderBase shown = pack ? cardPackRewardHolders[i] : rewardHolders[i];
                shown.SetUp(i, simpleRewardInfos[i]);
                // Starts at nothing, since IShow waits half a second before the pop-in sets the
                // first scale.
                shown.inner.LocalScale = Vector3.Zero;
                // IShow switches the inner part off after a currency shrinks, so a reused slot
                // needs it back on.
                shown.inner.SceneObject.SetActive(true);
                active++;
            }
            // A filled slot shows exactly one of its two holders, and an empty slot shows neither.
            cardPackRewardHolders[i].SceneObject.SetActive(pack);
            rewardHolders[i].SceneObject.SetActive(has && !pack);
        }
        secondRowHolder.SetActive(simpleRewardInfos.Count > FirstRowSlots);
        StartRoutine(IShow(active));
    }

    /// <summary>The rewards in order, then one entry per kind of pack with its count.</summary>
    void BuildSimpleRewardInfos(RewardInfo[] _rewardInfos, CardPackRewardInfo[] _cardPackInfos)
    {
        simpleRewardInfos.Clear();
        // Copies are made because the merge below raises rewardAmount, which would otherwise
        // change the caller's objects.
        foreach (var reward in _rewardInfos)
            simpleRewardInfos.Add(new RewardInfo { rewardId = reward.rewardId, secondaryRewardId = reward.secondaryRewardId, rewardAmount = reward.rewardAmount });
        foreach (var pack in _cardPackInfos)
        {
            // Coins and then packs A, A and B end as three entries: coins, A with 2 and B with 1.
            // A pack that came in with the plain rewards is counted up too.
            var same = simpleRewardInfos.Find(r => r.rewardId == RewardIds.CardPack && r.secondaryRewardId == (int)pack.cardPackId);
            if (same is not null) same.rewardAmount++;
            else simpleRewardInfos.Add(new RewardInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)pack.cardPackId, rewardAmount = 1 });
        }
    }

    /// <summary>
    /// Takes the number of filled slots, which occupy the lowest indexes. Rewards that BurstFor
    /// does not count as currency stay in view until the panel closes; currencies leave one by one
    /// in slot order.
    /// </summary>
    IEnumerator IShow(int _activeSlots)
    {
        yield return WaitHalfSecond;

        float popIn = 0f;
        while (popIn < _activeSlots)
        {
            yield return null;
            // popIn gains 2 a second, so slots open one after another, half a second each: at 1.5
            // slot 0 is at full size, slot 1 is halfway through its pop-in and slot 2 is still at
            // zero.
            popIn += 2f * GameTime.DeltaTime;
            for (int i = 0; i < _activeSlots; i++)
            {
                float t = Math.Clamp(popIn - i, 0f, 1f);
                // Overshoots before settling: t = 0.5 gives 0.95, t of about 0.78 peaks near 1.09,
                // and t = 1 gives exactly 1.
                SetSlotScale(i, 2f * t * (1f - t) * 1.4f + t * t);
            }
        }

        yield return WaitHalfSecond;

        burstsPlaying = 0;
        for (int i = 0; i < _activeSlots; i++)
        {
            var burst = BurstFor(simpleRewardInfos[i].rewardId, out bool currency);
            if (!currency) continue;
            if (burst is not null)
            {
                // The holder's own rect is used, since the inner part is scaled to nothing by the
                // time the burst plays.
                burst.startPoint = rewardHolders[i].GetRect;
                burstsPlaying++;
                // Bursts are reused between presentations, and a leftover listener would lower the
                // count a second time.
                burst.OnFinished.RemoveAllListeners();
                burst.OnFinished.AddListener(() => burstsPlaying--);
            }
            float shrink = 0f;
            while (shrink < 1f)
            {
                yield return null;
                shrink += 4f * GameTime.DeltaTime;
                SetSlotScale(i, 1f - Math.Clamp(shrink, 0f, 1f));
            }
            yield return null;
            rewardHolderInnerTransforms[i].SceneObject.SetActive(false);
            cardPackRewardHolderInnerTransforms[i].SceneObject.SetActive(false);
            if (burst is not null)
            {
                yield return WaitTenthSecond;
                burst.Play();
            }
            yield return WaitHalfSecond;
        }

        yield return WaitHalfSecond;

        float waited = 0f;
        // Waits for the bursts to finish, but for about a second at most, so one that never
        // reports finishing cannot hold the panel open.
        while (burstsPlaying > 0 && waited <= 1f)
        {
            yield return null;
            waited += GameTime.DeltaTime;
        }

        // The panel goes first, so a follow-up that grants again finds it free to show.
        var done = onComplete;
        // Cleared before the call, because the callback may run Show and store a new onComplete.
        onComplete = null;
        panel.SetActive(false);
        done?.Invoke();
        // If the callback has shown the panel again, the queue is left for that presentation's
        // end.
        if (!IsPanelShowing() && waiting.TryDequeue(out var next)) Show(next.rewards, next.packs, next.onComplete);
    }

    void SetSlotScale(int _slot, float _scale)
    {
        var scale = new Vector3(_scale, _scale, 1f);
        rewardHolderInnerTransforms[_slot].LocalScale = scale;
        cardPackRewardHolderInnerTransforms[_slot].LocalScale = scale;
    }

    /// <summary>The burst of a currency, and whether the reward is one; cards, packs and bundles have none.</summary>
    UIBurstParticles? BurstFor(RewardIds _rewardId, out bool _currency)
    {
        _currency = true;
        switch (_rewardId)
        {
            case RewardIds.Coins: return coinBurst;
            case RewardIds.Gems: return gemBurst;
            case RewardIds.Trophy: return trophyBurst;
            case RewardIds.BattlePassGems: return battlePassGemsBurst;
            case RewardIds.MinigameTokens: return minigameTokenBurst;
            default:
                // Lets IShow tell a non-currency, which it skips, from a currency whose burst is
                // null, which still shrinks away.
                _currency = false;
                return null;
        }
    }
}
