/*
 * Draws one day of the daily gift week as a cell with a caption and three marks. Create builds the
 * marks, and SetUp switches them on or off by comparing the cell's day with the current one.
 * OverrideDayText replaces the caption, so it has to come after SetUp, which writes the caption
 * anew.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Progression;

/// <summary>One day of the week's daily gift: claimed, the current one (marked while due), or still to come.</summary>
public sealed class DailyGiftPrizeItem : Component
{
    public static readonly Vector2 Size = new(136f, 170f);

    public SceneObject currentHolder = null!, unclaimedHolder = null!, claimedHolder = null!;
    public Text dayText = null!;

    public static DailyGiftPrizeItem Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var cell = MenuLayout.Box(parent, name, anchor, position, Size, ProgressionLayout.Band);
        cell.RaycastTarget = false;
        var item = cell.SceneObject.AddComponent<DailyGiftPrizeItem>();
        var centre = new Vector2(0.5f, 0.5f);
        // Twelve larger than the cell both ways, so the gold reaches 6 beyond each edge.
        item.currentHolder = ProgressionLayout.Mark(cell.SceneObject, "CurrentHolder", centre, Vector2.Zero, Size + new Vector2(12f, 12f), MenuLayout.Gold, "");
        item.unclaimedHolder = ProgressionLayout.Mark(cell.SceneObject, "UnclaimedHolder", centre, new Vector2(0f, 15f), new Vector2(100f, 100f), MenuLayout.Calm, "\u2605");
        item.claimedHolder = ProgressionLayout.Mark(cell.SceneObject, "ClaimedHolder", centre, new Vector2(0f, 15f), new Vector2(100f, 100f), MenuLayout.Go, "\u2714");
        item.dayText = ProgressionLayout.Caption(cell.SceneObject, "DayText", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(Size.X, 40f), "", 30f, Colour.White);
        return item;
    }

    /// <summary>
    /// Both day numbers count from 0. With a current day of 2, cells 0 and 1 show the claimed mark,
    /// cell 2 the unclaimed one, and later cells the unclaimed one too.
    /// </summary>
    public void SetUp(int _dayIndex, int _currentDayOfWeek, bool _canClaim)
    {
        dayText.Value = string.Format(CultureInfo.CurrentCulture, "D{0}", _dayIndex + 1);
        // Everything is switched off first so that a cell set up again keeps no mark from its
        // earlier state.
        currentHolder.SetActive(false);
        unclaimedHolder.SetActive(false);
        claimedHolder.SetActive(false);
        if (_dayIndex == _currentDayOfWeek)
        {
            // The current day shows the unclaimed mark even when nothing can be claimed; only the
            // gold mark depends on _canClaim.
            unclaimedHolder.SetActive(true);
            currentHolder.SetActive(_canClaim);
        }
        else if (_dayIndex < _currentDayOfWeek)
        {
            claimedHolder.SetActive(true);
        }
        else
        {
            unclaimedHolder.SetActive(true);
        }
    }

    public void OverrideDayText(string _text) => dayText.Value = _text;
}
