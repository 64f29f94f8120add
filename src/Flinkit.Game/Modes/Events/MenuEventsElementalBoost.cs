/*
 * Fills the popup from an event, plays the reveal and keeps its countdown. SetUpMenu has to come
 * before Show: it stores the event, gives the reels random filler badges and puts the real result
 * on the last ones, then lists the matching cards through FillTypePanel. Show restarts two
 * routines: IShow, which runs the reels and holds back the close button, and ISlowUpdate, which
 * updates the timer and pops the menu when time is up. The server's callback and IShow meet in
 * hasReturnedMarkAsSeen.
 */
using System.Collections;
using System.Globalization;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The popup that reveals a running elemental boost: two reels settle on the event's type and boost, the text
/// states the effect, and a panel lists every card of the type. Showing it tells the server the boost was seen.
/// </summary>
public sealed partial class MenuEventsElementalBoost : MenuBase
{
    public const string ReelClip = "Reel";

    public Button closeButton = null!, typePanelOpenButton = null!, typePanelCloseButton = null!;
    public SceneObject typePanel = null!;
    public Text timerText = null!, chosenTypeName = null!, chosenBoostTitleText = null!, chosenBoostDescriptionText = null!;
    public Text typePanelTypeText = null!, typePanelFoundText = null!;
    public Image[] typeBadges = [];
    public Image chosenTypeScrollBadge = null!, chosenTypeInfoBadge = null!, typePanelBadge = null!;
    public ElementalBoostBadge[] boostBadges = [];
    public ElementalBoostBadge chosenBoostScrollBadge = null!, chosenBoostInfoBadge = null!;
    public ElementalTypesItem typeItemTemplate = null!;
    public Animation typeHolderAnim = null!, boostHolderAnim = null!;
    public readonly List<ElementalTypesItem> typeItems = new();
    public EventInfo? eventInfo;
    /// <summary>
    /// Set by the server's answer, whether it succeeded or not, and polled by IShow before it gives
    /// the close button back.
    /// </summary>
    public bool hasReturnedMarkAsSeen;

    public void SetUpMenu(EventInfo _eventInfo)
    {
        eventInfo = _eventInfo;
        var types = FlinkitTypeData.Instance.dataList;
        foreach (var badge in typeBadges)
        {
            if (types.Count > 0) MenuLayout.SetSprite(badge, types[GameRandom.Cosmetic.Range(0, types.Count)].badgeIcon);
        }
        int[] amounts = [-10, -5, 5, 10];
        foreach (var badge in boostBadges)
        {
            // Values 5 to 9 give Attack and 0 to 4 Health, an even split. These fillers are for
            // show and have no bearing on the event's own boost.
            var stat = GameRandom.Cosmetic.Range(0, 10) > 4 ? ElementalStatType.Attack : ElementalStatType.Health;
            badge.SetUp(stat, amounts[GameRandom.Cosmetic.Range(0, amounts.Length)]);
        }

        // An event without details is shown as Normal type with a Health change of 0, so the code
        // below needs no null case.
        var details = _eventInfo.details ?? new EventInfoDetails(ElementalType.Normal, ElementalStatType.Health, 0);
        // Cards and sprites are looked up by the equivalent FlinkitTypes value, while the texts
        // show the name of details.type itself.
        var type = details.GetEquivalentFlinkitType;
        var typeSprite = FlinkitTypeData.GetSpriteForType(type);
        foreach (var image in new[] { chosenTypeScrollBadge, chosenTypeInfoBadge, typePanelBadge }) MenuLayout.SetSprite(image, typeSprite);
        chosenTypeName.Value = details.type.ToString();
        typePanelTypeText.Value = string.Format(CultureInfo.CurrentCulture, "{0} Type", details.type);

        FillTypePanel(type);
        chosenBoostScrollBadge.SetUp(details.stat, details.amount);
        chosenBoostInfoBadge.SetUp(details.stat, details.amount);
        (chosenBoostTitleText.Value, chosenBoostDescriptionText.Value) = EffectTexts(details.stat, details.amount);
    }

    void FillTypePanel(FlinkitTypes _type)
    {
        // Rows of an earlier event are removed first, as the list's count also gives the position
        // of the next row.
        foreach (var item in typeItems) item.SceneObject.Destroy();
        typeItems.Clear();
        int total = 0, owned = 0;
        foreach (var card in CardData.Instance.dataList)
        {
            if (card.type != _type) continue;
            total++;
            // Cards the player lacks still get a row and count towards the total; they just do not
            // raise the found figure.
            if (ServerData.TryGetCardInfoForId(card.cardId, out _)) owned++;
            var row = SceneObject.Instantiate(typeItemTemplate, typeItemTemplate.SceneObject.Parent);
            // Placed before it is added, so the first row gets index 0.
            PlaceRow(row, typeItems.Count);
            row.SceneObject.SetActive(true);
            row.SetUp(card);
            typeItems.Add(row);
        }
        typePanelFoundText.Value = string.Format(CultureInfo.CurrentCulture, "Found: {0}/{1}", owned, total);
    }

    /// <summary>The title and the description of a boost; an amount of zero or below reads as a decrease.</summary>
    public static (string title, string description) EffectTexts(ElementalStatType _stat, int _amount)
    {
        var stat = _stat == ElementalStatType.Attack ? "Attack" : "Health";
        var lower = stat.ToLowerInvariant();
        // The minus sign is part of the format, so the amount is negated to avoid a double sign:
        // 10 on Attack gives "+10% Attack Boost", -5 on Health gives "-5% Health Decrease".
        return _amount > 0
            ? (Format("+{0}% {1} Boost", _amount, stat), Format("Increase the {1} of all Flinkit that match the above type by {0}%", _amount, lower))
            : (Format("-{0}% {1} Decrease", -_amount, stat), Format("Decrease the {1} of all Flinkit that match the above type by {0}%", -_amount, lower));
    }

    static string Format(string _format, int _amount, string _stat) => string.Format(CultureInfo.CurrentCulture, _format, _amount, _stat);

    public override void Show()
    {
        // Ends the routines of an earlier showing, so that two countdowns or two reveals never run
        // side by side.
        StopAllRoutines();
        typePanel.SetActive(false);
        base.Show();
        // Both strips go back to their first badge, since an earlier reveal leaves them on the
        // result.
        typeHolderAnim.Sample(ReelClip, 0f);
        boostHolderAnim.Sample(ReelClip, 0f);
        StartRoutine(ISlowUpdate());
        StartRoutine(IShow());
        // With no event there is no report to wait for, so the flag starts true. Otherwise it is
        // cleared here, well before IShow reads it after its waits.
        hasReturnedMarkAsSeen = eventInfo is null;
        if (eventInfo is not { } seen) return;
        ServerEvents.EventBoostMarkAsSeen(seen, ok =>
        {
            // An unanswered report must not bring the popup back in this run.
            if (!ok) seen.entry = new EventInfoEntryElemental(null);
            hasReturnedMarkAsSeen = true;
        });
    }

    public void OpenTypePanelOnClick() => typePanel.SetActive(true);

    public override void OnBackButtonPressed()
    {
        if (typePanel.ActiveSelf)
        {
            typePanel.SetActive(false);
            return;
        }
        // While the reveal hides the close button, the back action does nothing either, so the
        // popup cannot be left early that way.
        if (closeButton.SceneObject.ActiveSelf) base.OnBackButtonPressed();
    }

    /// <summary>The reveal: the close button comes back once both reels have run and the server has answered.</summary>
    IEnumerator IShow()
    {
        closeButton.SceneObject.SetActive(false);
        typeHolderAnim.Play(ReelClip);
        // The boost reel starts half a second after the type reel. Its clip lasts 2.5 s and the
        // waits after it add up to 3.5 s, so the result rests about a second before the button can
        // return.
        yield return WaitTimers.waitZeroFiveSeconds;
        boostHolderAnim.Play(ReelClip);
        yield return WaitTimers.waitThreeSeconds;
        yield return WaitTimers.waitZeroFiveSeconds;
        while (!hasReturnedMarkAsSeen) yield return null;
        closeButton.SceneObject.SetActive(true);
    }

    IEnumerator ISlowUpdate()
    {
        while (IsMenuShowing())
        {
            var left = eventInfo is null ? null : EventCountdown.TimeLeft(eventInfo.endTime);
            // A missing event and an expired one end the same way: the menu is popped, even if the
            // reveal is still running.
            if (left is null)
            {
                MenuManager.Instance?.PopMenu();
                yield break;
            }
            timerText.Value = left;
            yield return WaitTimers.waitOneSecond;
        }
    }
}
