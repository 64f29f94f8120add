/*
 * Runs the team form: it fills the controls, gathers what the player entered and sends it to the
 * server. Either ResetMenu, for a new team, or SetUpForEditing must run before Show, because they
 * choose the visible controls, the region and the badge. CreateOnClick and ApplyEditOnClick both
 * build a TeamInfo through Proposal and keep the contacting panel up while the server works. On
 * success they lead to the team feed; on failure the form stays open. The badge preview is more
 * than a picture, since Proposal reads the badge back from it.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// One screen in two modes: naming and setting up a new team for a price, or changing the settings of the own team
/// (all but its name; family friendly can be switched on, never off). The server takes the coins and checks the name.
/// </summary>
public sealed partial class MenuTeamsCreate : MenuBase
{
    /// <summary>
    /// In coins. It sets the price label and decides whether the create button shows; it is not
    /// part of the proposal.
    /// </summary>
    public const int CreateTeamCost = 100;
    /// <summary>The longest name and description the server takes; the fields stop typing there.</summary>
    public const int NameMax = 32;
    public const int DescriptionMax = 250;

    public InputField teamNameInput = null!;
    public InputField teamDescriptionInput = null!;
    public Image badgeBack = null!;
    public Image badgeFront = null!;
    public Button updateBadgeButton = null!;
    public Button locationSelectButton = null!;
    public Button createButton = null!;
    public Button closeButton = null!;
    public Button applyEditButton = null!;
    public SearchTextScroll typeScroll = null!;
    public SearchNumberScroll minBadgesScroll = null!;
    public SearchNumberScroll minTrophiesScroll = null!;
    public FastToggle familyFriendlyToggle = null!;
    public FastToggle familyFriendlyInfoToggle = null!;
    public Text locationNameText = null!;
    public Text editingTeamText = null!;
    public Text createButtonText = null!;
    public SceneObject createButtonHolder = null!;
    /// <summary>
    /// Null until ShowRegion runs, and Proposal reads its country code, so ResetMenu or
    /// SetUpForEditing must come before a send.
    /// </summary>
    public RegionData.Data regionSelected = null!;
    public TeamInfo.BadgeInfo badgeInfo = new();
    public TeamInfo editingInfo = null!;

    public void ResetMenu()
    {
        editingTeamText.SceneObject.SetActive(false);
        applyEditButton.SceneObject.SetActive(false);
        teamNameInput.SceneObject.SetActive(true);
        createButtonHolder.SetActive(true);
        closeButton.SceneObject.SetActive(true);
        familyFriendlyToggle.SceneObject.SetActive(true);
        teamNameInput.SetTextWithoutNotify("");
        teamDescriptionInput.SetTextWithoutNotify("");
        ShowRegion(RegionData.GetDataForId(RegionIds.International));

        var table = TeamsBadgeData.Instance;
        var random = GameRandom.Shared;
        // A new form starts with a random badge. The colours are guarded because an empty table
        // has no entry to read, while the shape and icon are kept as bare indexes.
        badgeInfo = new TeamInfo.BadgeInfo
        {
            badgeBackIndex = random.Range(0, table.backSprites.Count),
            badgeFrontIndex = random.Range(0, table.frontSprites.Count),
            backColourHex = table.colours.Count == 0 ? "" : table.colours[random.Range(0, table.colours.Count)],
            frontColourHex = table.colours.Count == 0 ? "" : table.colours[random.Range(0, table.colours.Count)],
        };
        familyFriendlyToggle.SetState(false, true);
        typeScroll.ResetToDefault(false);
        minBadgesScroll.ResetToDefault(false);
        minTrophiesScroll.ResetToDefault(false);
    }

    public void SetUpForEditing(TeamInfo _team)
    {
        editingInfo = _team;
        editingTeamText.Value = _team.name;
        editingTeamText.SceneObject.SetActive(true);
        applyEditButton.SceneObject.SetActive(true);
        teamNameInput.SceneObject.SetActive(false);
        closeButton.SceneObject.SetActive(false);
        createButtonHolder.SetActive(false);
        teamDescriptionInput.SetTextWithoutNotify(_team.description ?? "");
        typeScroll.SetValueWithoutNotify(_team.inviteType);
        minBadgesScroll.SetValueWithoutNotify(_team.requiredBadges);
        minTrophiesScroll.SetValueWithoutNotify(_team.requiredTrophies);
        // The toggle shows just for a team that is not family friendly yet; ApplyEditOnClick reads
        // its hidden state as yes.
        familyFriendlyToggle.SceneObject.SetActive(!_team.isFamilyFriendly);
        familyFriendlyToggle.SetValueWithoutNotify(false);
        // A copy, so edits to the badge leave the team in editingInfo unchanged and the comparison
        // in ApplyEditOnClick can notice them.
        badgeInfo = _team.badgeData is null ? new TeamInfo.BadgeInfo() : new TeamInfo.BadgeInfo(_team.badgeData);
        ShowRegion(RegionData.GetDataForCode(_team.countryCode ?? ""));
    }

    public override void Show()
    {
        // Exactly 100 coins shows the button and 99 hides it; the price stays, as it hangs on the
        // holder and not on the button.
        createButton.SceneObject.SetActive(SaveData.Coins >= CreateTeamCost);
        createButtonText.Value = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"coin\">{0:N0}", CreateTeamCost);
        TeamsBadgeData.ApplyDataToImages(badgeInfo, badgeBack, badgeFront);
        base.Show();
    }

    /// <summary>
    /// Passes the object itself, not a copy: the editor's final confirm writes into the badge it
    /// was set up with, and Show draws the preview from badgeInfo.
    /// </summary>
    public void UpdateBadgeOnClick() => MenuManager.Instance?.DisplayTeamsBadgeCreatorMenu(badgeInfo);

    public void SelectLocationOnClick() =>
        MenuManager.Instance?.ShowTeamRegionSelect(id => ShowRegion(RegionData.GetDataForId((RegionIds)id)));

    /// <summary>
    /// Sets the region and its label together, so the name on screen matches the code that will be
    /// sent.
    /// </summary>
    void ShowRegion(RegionData.Data _region)
    {
        regionSelected = _region;
        locationNameText.Value = _region.name;
    }

    public void CreateOnClick()
    {
        if (string.IsNullOrEmpty(teamNameInput.Text))
        {
            TolMsgBox.Show("No Name Chosen!", "You have not chosen a Team name!");
            return;
        }
        var proposal = Proposal(teamNameInput.Text, familyFriendlyToggle.IsOn);
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        ServerTeams.CreateTeam(proposal, success =>
        {
            menus?.contactingServerPanel.SetActive(false);
            // The search and the no-team screen beneath are over for a team's leader: back from the feed is the hub.
            if (success) ReturnToFeed(menus);
        });
    }

    /// <summary>A hidden family-friendly toggle means the team is family friendly already, and it stays so.</summary>
    public void ApplyEditOnClick()
    {
        bool familyFriendly = !familyFriendlyToggle.SceneObject.ActiveSelf || familyFriendlyToggle.IsOn;
        var edited = Proposal(editingTeamText.Value, familyFriendly);
        var menus = MenuManager.Instance;
        // With nothing changed, the form goes back to the feed without a server call.
        if (edited.SetupIsEqualTo(editingInfo))
        {
            ReturnToFeed(menus);
            return;
        }
        menus?.contactingServerPanel.SetActive(true);
        ServerTeams.EditTeam(edited, success =>
        {
            menus?.contactingServerPanel.SetActive(false);
            if (success) ReturnToFeed(menus);
        });
    }

    static void ReturnToFeed(MenuManager? _menus)
    {
        // Without a manager there is no screen to move to. Otherwise the menus are cleared first,
        // so the feed opens directly over the main menu.
        if (_menus is null) return;
        _menus.ClearToMainMenu(false);
        _menus.DisplayTeamsFeedMenu();
    }

    /// <summary>
    /// Reads the form's controls as they stand, for both modes; the name and the family-friendly
    /// flag are passed in because each mode finds them differently.
    /// </summary>
    TeamInfo Proposal(string _name, bool _familyFriendly) => new()
    {
        name = _name,
        description = SendableDescription(teamDescriptionInput.Text),
        inviteType = typeScroll.CurrentValue,
        requiredBadges = minBadgesScroll.CurrentValue,
        requiredTrophies = minTrophiesScroll.CurrentValue,
        isFamilyFriendly = _familyFriendly,
        countryCode = regionSelected.countryCode,
        badgeData = BadgeFromPreview(),
    };

    /// <summary>Line breaks travel as the two characters backslash and n, which the server reads back as a line break.</summary>
    public static string SendableDescription(string _typed) =>
        (_typed ?? "").Replace(Environment.NewLine, "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    /// <summary>The badge as the preview draws it: a colour that did not parse goes as the grey or white it was drawn in.</summary>
    public TeamInfo.BadgeInfo BadgeFromPreview()
    {
        // Sprites are matched to the table by name. A name the table lacks gives -1, which becomes
        // 0, so the first entry is sent.
        var table = TeamsBadgeData.Instance;
        return new TeamInfo.BadgeInfo
        {
            badgeBackIndex = Math.Max(0, table.backSprites.IndexOf(badgeBack.Sprite?.Name ?? "")),
            badgeFrontIndex = Math.Max(0, table.frontSprites.IndexOf(badgeFront.Sprite?.Name ?? "")),
            backColourHex = Hex(badgeBack.Colour),
            frontColourHex = Hex(badgeFront.Colour),
        };
    }

    /// <summary>
    /// Writes the colour as # and two hex digits per channel, leaving out alpha: 1, 0.5 and 0 give
    /// #FF8000.
    /// </summary>
    static string Hex(Colour _colour)
    {
        // Clamping keeps a channel within two digits. 0.5 times 255 is 127.5, which rounds to the
        // even 128, or 80 in hex.
        static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Channel(_colour.R):X2}{Channel(_colour.G):X2}{Channel(_colour.B):X2}");
    }
}
