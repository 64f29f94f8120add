/*
 * Fills a scrolling page with one player's public details. Build creates the widgets once with
 * empty texts, SetUp copies a FoundUserInfo into them, and Show opens the page at its top. Since
 * the widgets are reused from one player to the next, SetUp also hides the team panel or the deck
 * when the new player has none. The number of wins is not read directly but worked out from the
 * win percentage and the battle count.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using TolShared;

namespace Flinkit.Game.UI.Profile;

/// <summary>Another player's profile card, read-only: picture, name, rank, team and role, deck and battle stats.</summary>
public sealed class MenuPlayerProfile : MenuBase
{
    /// <summary>
    /// Slots in the deck row. The position formula in Build centres slot 2, so it fits five cards
    /// and has to change with this number.
    /// </summary>
    const int DeckSize = 5;

    public Button closeButton = null!;
    public Image profilePic = null!, rankBadge = null!, teamBadgeBack = null!, teamBadgeFront = null!;
    public readonly List<DeckCard> deckCards = new();
    public BattlePassNameText nameText = null!;
    public Text rankNameText = null!, rankTrophiesText = null!, statsPlayedText = null!, statsWonText = null!, statsWinPercentText = null!;
    public Text statsPucksDestroyedText = null!, teamNameText = null!, teamRankText = null!;
    public ScrollRect scroll = null!;
    public SceneObject teamHolder = null!;

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var view = MenuLayout.Box(back.SceneObject, "Scroll", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1040f, 1640f), Colour.Clear);
        scroll = MenuLayout.VerticalScroll(view);
        var content = scroll.Content!;
        // The page is 1900 high in a 1640 view, leaving 260 to scroll. A row added under the last
        // one, which sits at -1440 from the top, has to fit within this height.
        content.SizeDelta = new Vector2(0f, 1900f);
        var page = content.SceneObject;
        var top = new Vector2(0.5f, 1f);

        var frame = MenuLayout.Box(page, "ProfilePicFrame", top, new Vector2(-330f, -170f), new Vector2(260f, 260f), MenuLayout.Paper).SceneObject;
        profilePic = MenuLayout.Picture(frame, "ProfilePic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f), Colour.White);
        var name = MenuLayout.Box(page, "NameArea", top, new Vector2(140f, -100f), new Vector2(640f, 110f), Colour.Clear).SceneObject;
        nameText = MenuLayout.NameLabel(name, "Name", 64f, TextAnchor.MiddleLeft);
        rankBadge = MenuLayout.Picture(page, "RankBadge", top, new Vector2(-110f, -240f), new Vector2(120f, 120f), Colour.White);
        rankNameText = Line(page, "RankName", top, new Vector2(290f, -215f), 44f, MenuLayout.Gold, TextAnchor.MiddleLeft);
        rankTrophiesText = Line(page, "RankTrophies", top, new Vector2(290f, -275f), 40f, Colour.White, TextAnchor.MiddleLeft);

        teamHolder = MenuLayout.Box(page, "TeamHolder", top, new Vector2(0f, -450f), new Vector2(960f, 190f), MenuLayout.Paper.WithAlpha(0.12f)).SceneObject;
        teamBadgeBack = MenuLayout.Picture(teamHolder, "TeamBadgeBack", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 150f), Colour.White);
        // Child of the back image, so the two layers move and hide together.
        teamBadgeFront = MenuLayout.Picture(teamBadgeBack.SceneObject, "TeamBadgeFront", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), Colour.White);
        teamNameText = Line(teamHolder, "TeamName", new Vector2(0.5f, 0.5f), new Vector2(120f, 35f), 48f, Colour.White, TextAnchor.MiddleLeft);
        teamRankText = Line(teamHolder, "TeamRank", new Vector2(0.5f, 0.5f), new Vector2(120f, -40f), 40f, MenuLayout.Gold, TextAnchor.MiddleLeft);

        var deck = MenuLayout.Box(page, "Deck", top, new Vector2(0f, -780f), new Vector2(1000f, 360f), Colour.Clear).SceneObject;
        // Offsets run -392, -196, 0, 196 and 392 from the middle of the row.
        for (int i = 0; i < DeckSize; i++)
            deckCards.Add(DeckCard.Create(deck, "DeckCard" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 196f, 0f)));
        foreach (var card in deckCards) card.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.82f, 0.82f, 1f);

        // Rows are 100 high and 120 apart, which leaves 20 between them.
        statsPlayedText = Stat(page, "Played", "BATTLES", -1080f);
        statsWonText = Stat(page, "Won", "WINS", -1200f);
        statsWinPercentText = Stat(page, "WinPercent", "WIN RATE", -1320f);
        statsPucksDestroyedText = Stat(page, "PucksDestroyed", "PUCKS DEFEATED", -1440f);

        closeButton = MenuLayout.Button(root, "CloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, 120f), MenuLayout.Stop, OnBackButtonPressed);
    }

    /// <summary>
    /// Makes an empty label in its own 640 by 70 area; SetUp supplies the text through the returned
    /// reference.
    /// </summary>
    static Text Line(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Colour colour, TextAnchor alignment)
    {
        var area = MenuLayout.Box(parent, name + "Area", anchor, position, new Vector2(640f, 70f), Colour.Clear).SceneObject;
        return MenuLayout.Label(area, name + "Text", "", size, colour, alignment);
    }

    static Text Stat(SceneObject page, string name, string caption, float y)
    {
        var row = MenuLayout.Box(page, name + "Row", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(900f, 100f), MenuLayout.Paper.WithAlpha(0.08f)).SceneObject;
        MenuLayout.Label(row, "Caption", caption, 42f, MenuLayout.Paper, TextAnchor.MiddleLeft, FontStyle.Regular);
        return MenuLayout.Label(row, name + "Text", "", 46f, Colour.White, TextAnchor.MiddleRight);
    }

    public void SetUp(FoundUserInfo _info)
    {
        MenuLayout.SetSprite(profilePic, ProfilePicData.GetPic(_info.profilePic));
        nameText.UpdateText(_info.name, _info.hasBattlePass, _info.isDeveloper);

        var ranks = RankData.Instance.dataList;
        // With an empty rank table, the badge and rank name keep what they had. Otherwise
        // IndexOrClamped handles a rank that lies outside the table.
        if (ranks.Count > 0)
        {
            var rank = ranks.IndexOrClamped(_info.rank);
            MenuLayout.SetSprite(rankBadge, rank.badgeSprite);
            rankNameText.Value = rank.name;
        }
        rankTrophiesText.Value = _info.rating.ToString("N0", CultureInfo.CurrentCulture);

        var team = _info.teamInfo;
        teamHolder.SetActive(team is not null);
        // Without a team the panel is already hidden, so its old texts can stay.
        if (team is not null)
        {
            teamNameText.Value = team.name;
            TeamsBadgeData.ApplyDataToImages(team.badgeData, teamBadgeBack, teamBadgeFront);
            // Ids are compared without regard to case. A missing member list or no match gives
            // null, and the role below then falls back to Trainer.
            var member = team.trainerInfos?.FirstOrDefault(t => string.Equals(t.userInfo?.userId, _info.userId, StringComparison.OrdinalIgnoreCase));
            teamRankText.Value = ServerTeams.GetRoleFromId(member?.role ?? TeamRoles.Trainer);
        }

        // A null deck is treated as an empty one, which hides every slot. With at least one card
        // all five slots are shown, and IndexOrClamped covers those past the deck's end.
        var deck = _info.deckInfo ?? Array.Empty<CardIds>();
        for (int i = 0; i < deckCards.Count; i++)
        {
            deckCards[i].SceneObject.SetActive(deck.Length > 0);
            if (deck.Length > 0) deckCards[i].SetUpAsBasic(deck.IndexOrClamped(i));
        }

        statsPlayedText.Value = _info.battlesCompleted.ToString("N0", CultureInfo.CurrentCulture);
        // The product is rounded down: 33.3 % of 10 battles is 3.33 and shows as 3 wins.
        statsWonText.Value = WinsFrom(_info.winPercentage, _info.battlesCompleted).ToString("N0", CultureInfo.CurrentCulture);
        // Shown as received, with no rounding here, so any decimals appear with the culture's
        // separator.
        statsWinPercentText.Value = string.Format(CultureInfo.CurrentCulture, "{0}%", _info.winPercentage);
        statsPucksDestroyedText.Value = _info.pucksDestroyed.ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>In decimals, so a whole share such as 29 % of 100 battles is not floored to one fewer.</summary>
    public static long WinsFrom(float _winPercentage, int _battles) =>
        (long)Math.Floor((decimal)_winPercentage * _battles / 100m);

    public override void Show()
    {
        base.Show();
        // 1 is the top of the scroll range; the view could otherwise stay where the last profile
        // was left.
        scroll.VerticalNormalizedPosition = 1f;
    }
}
