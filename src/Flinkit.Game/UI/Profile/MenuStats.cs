/*
 * Shows the player's wins, matches, knocked-out pieces and season standing as fetched from the
 * server. Build makes the goal rows through Goal and the season blocks through Season, keeping the
 * texts and bars that are written later. Show puts up placeholder texts and asks
 * ServerMisc.FindPlayer for the figures; the callback passes a good answer to Fill, which writes
 * each goal row through Figure. The shownFor counter ties an answer to the showing that asked for
 * it.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Profile;

/// <summary>
/// The player's statistics from the server's own record of them: wins, matches and pieces knocked out, each on
/// its way to the next milestone, and the season's standing. The server keeps no record of earlier seasons.
/// </summary>
public sealed class MenuStats : MenuBase
{
    public const string LoadingText = "Loading...";
    public const string NoEarlierSeasonText = "No earlier season on record";
    public const string LoadFailedText = "Could not load your stats";

    /// <summary>
    /// Must stay in ascending order, because Figure takes the first entry greater than the value as
    /// the next milestone.
    /// </summary>
    static readonly int[] Milestones = [10, 25, 50, 100, 250, 500, 1000, 2500, 5000, 10000];

    public Button backButton = null!;
    public Text winsText = null!, winsProgressText = null!, matchesText = null!, matchesProgressText = null!, pucksText = null!, pucksProgressText = null!;
    public Text currSeaRankText = null!, currSeaWinRateText = null!, prevSeaRankText = null!;
    public Image winsProgressSlider = null!, matchesProgressSlider = null!, pucksProgressSlider = null!;
    /// <summary>
    /// Goes up by one with each showing. The callback compares it with the number it captured to
    /// tell whether its answer is still wanted.
    /// </summary>
    int shownFor;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var top = new Vector2(0.5f, 1f);
        var title = MenuLayout.Box(root, "TitleArea", top, new Vector2(0f, -110f), new Vector2(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "STATS", 64f, MenuLayout.Gold);
        (winsText, winsProgressText, winsProgressSlider) = Goal(root, "Wins", "WINS", -300f);
        (matchesText, matchesProgressText, matchesProgressSlider) = Goal(root, "Matches", "MATCHES", -480f);
        (pucksText, pucksProgressText, pucksProgressSlider) = Goal(root, "Pucks", "PUCKS DEFEATED", -660f);
        (currSeaRankText, currSeaWinRateText) = Season(root, "CurrentSeason", "THIS SEASON", -960f);
        (prevSeaRankText, _) = Season(root, "PreviousSeason", "LAST SEASON", -1260f);
        backButton = MenuLayout.Button(root, "BackButton", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 120f), MenuLayout.Stop, OnBackButtonPressed);
    }

    /// <summary>
    /// Builds one row with caption and figure on the upper line and bar and progress text on the
    /// lower, and returns the three parts that change. The name only prefixes the object names,
    /// while the caption is what the player reads.
    /// </summary>
    static (Text figure, Text progress, Image bar) Goal(SceneObject root, string name, string caption, float y)
    {
        var row = MenuLayout.Box(root, name + "Goal", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(960f, 150f), MenuLayout.Paper.WithAlpha(0.1f)).SceneObject;
        var label = MenuLayout.Box(row, "CaptionArea", new Vector2(0f, 0.5f), new Vector2(220f, 30f), new Vector2(400f, 70f), Colour.Clear).SceneObject;
        MenuLayout.Label(label, "Caption", caption, 42f, Colour.White, TextAnchor.MiddleLeft);
        var figureArea = MenuLayout.Box(row, "FigureArea", new Vector2(1f, 0.5f), new Vector2(-150f, 30f), new Vector2(260f, 70f), Colour.Clear).SceneObject;
        var figure = MenuLayout.Label(figureArea, name + "Text", "", 48f, MenuLayout.Gold, TextAnchor.MiddleRight);
        var bar = MenuLayout.FillBar(row, name + "ProgressSlider", new Vector2(0f, 0.5f), new Vector2(330f, -35f), new Vector2(620f, 40f), MenuLayout.Ink, MenuLayout.Go);
        // Show resets the texts but not the bars, so on a reopened screen the last fill stays
        // until Figure sets a new one.
        bar.FillAmount = 0f;
        var progressArea = MenuLayout.Box(row, "ProgressArea", new Vector2(1f, 0.5f), new Vector2(-150f, -35f), new Vector2(260f, 50f), Colour.Clear).SceneObject;
        var progress = MenuLayout.Label(progressArea, name + "ProgressText", "", 34f, Colour.White, TextAnchor.MiddleRight);
        return (figure, progress, bar);
    }

    /// <summary>
    /// Builds a block with a caption above a rank line and a detail line, both empty at first. For
    /// the last season Build discards the detail text, so that line stays blank.
    /// </summary>
    static (Text rank, Text detail) Season(SceneObject root, string name, string caption, float y)
    {
        var block = MenuLayout.Box(root, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(960f, 260f), MenuLayout.Paper.WithAlpha(0.1f)).SceneObject;
        var label = MenuLayout.Box(block, "CaptionArea", new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(900f, 70f), Colour.Clear).SceneObject;
        MenuLayout.Label(label, "Caption", caption, 44f, MenuLayout.Gold);
        var rankArea = MenuLayout.Box(block, "RankArea", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(900f, 70f), Colour.Clear).SceneObject;
        var rank = MenuLayout.Label(rankArea, name + "RankText", "", 44f, Colour.White);
        var detailArea = MenuLayout.Box(block, "DetailArea", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(900f, 60f), Colour.Clear).SceneObject;
        var detail = MenuLayout.Label(detailArea, name + "DetailText", "", 36f, MenuLayout.Paper);
        return (rank, detail);
    }

    /// <summary>The figures come from the server each time; a late answer for an earlier showing is dropped.</summary>
    public override void Show()
    {
        base.Show();
        // If the screen is closed and reopened while the first request is out, that request holds
        // 1 and shownFor is 2, so its answer is dropped and only the second one fills the screen.
        int showing = ++shownFor;
        foreach (var text in new[] { winsText, matchesText, pucksText, currSeaRankText }) text.Value = LoadingText;
        // The smaller texts are blanked so that figures from an earlier showing do not stand
        // beside the loading text.
        foreach (var text in new[] { winsProgressText, matchesProgressText, pucksProgressText, currSeaWinRateText }) text.Value = "";
        prevSeaRankText.Value = NoEarlierSeasonText;
        ServerMisc.FindPlayer(ServerData.UserId, (ok, info) =>
        {
            // The second test covers what the counter cannot: a screen that was closed and not
            // reopened still has a matching number.
            if (showing != shownFor || !IsMenuShowing()) return;
            if (!ok || info is null)
            {
                // Only the four main texts carry the failure message; the smaller ones stay blank
                // as Show left them.
                foreach (var text in new[] { winsText, matchesText, pucksText, currSeaRankText }) text.Value = LoadFailedText;
                return;
            }
            Fill(info);
        });
    }

    public void Fill(FoundUserInfo _info)
    {
        // The number of wins is not read directly but worked out by WinsFrom from the win
        // percentage and the battles completed.
        Figure(winsText, winsProgressText, winsProgressSlider, MenuPlayerProfile.WinsFrom(_info.winPercentage, _info.battlesCompleted));
        Figure(matchesText, matchesProgressText, matchesProgressSlider, _info.battlesCompleted);
        Figure(pucksText, pucksProgressText, pucksProgressSlider, _info.pucksDestroyed);
        var ranks = ServerData.RankInfoArray ?? [];
        // A rank outside the table falls on its nearest end: with 5 ranks, 7 gives index 4 and -1
        // gives 0. The length test has to come first, because Math.Clamp throws when its upper
        // bound is -1 and its lower bound 0.
        var rankName = ranks.Length > 0 ? ranks[Math.Clamp(_info.rank, 0, ranks.Length - 1)].name : "";
        // Trim removes the leading spaces left when there is no rank name. Only a rating of
        // exactly 1 reads "trophy"; 0 reads "trophies".
        currSeaRankText.Value = string.Format(CultureInfo.CurrentCulture, "{0}  {1:N0} {2}", rankName, _info.rating, _info.rating == 1 ? "trophy" : "trophies").Trim();
        // The value is printed unscaled, with one decimal only where needed: 50 reads 50% and
        // 52.34 reads 52.3%, with the culture's own decimal sign.
        currSeaWinRateText.Value = string.Format(CultureInfo.CurrentCulture, "Win rate {0:0.#}%", _info.winPercentage);
    }

    /// <summary>The figure, and the way to the next milestone above it, as a bar and "figure/milestone".</summary>
    static void Figure(Text _figure, Text _progress, Image _bar, long _value)
    {
        _figure.Value = _value.ToString("N0", CultureInfo.CurrentCulture);
        // The comparison is strict, so reaching a milestone moves on to the next: a value of 25
        // aims at 50. The fallback 0 means that none is left, and cannot be confused with a
        // milestone because they are all positive.
        long next = Milestones.FirstOrDefault(m => m > _value, 0);
        // From 10,000 upwards there is nothing left to aim at, so the bar is full and the progress
        // text empty.
        if (next == 0)
        {
            _bar.FillAmount = 1f;
            _progress.Value = "";
            return;
        }
        // The cast comes before the division, since whole-number division would give 0 for values
        // short of the milestone. The bar runs from zero, not from the milestone last passed: 30
        // on the way to 50 fills 0.6.
        _bar.FillAmount = (float)_value / next;
        _progress.Value = string.Format(CultureInfo.CurrentCulture, "{0:N0}/{1:N0}", _value, next);
    }
}
