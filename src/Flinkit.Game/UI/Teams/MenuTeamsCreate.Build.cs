/*
 * Lays out the team form for both of its modes, creating a team and editing one. Build makes the
 * controls of the two modes together, some of them over one another, and stores them in fields;
 * ResetMenu and SetUpForEditing later choose which are visible. The buttons are wired here to
 * handlers in the same class, and the steppers receive their ranges before they are reset. Nothing
 * here reads a team or the player's data, so one of those two methods has to fill the form.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

public sealed partial class MenuTeamsCreate
{
    /// <summary>The invite types the server knows by index: 0 lets anyone join, 1 asks for an invite.</summary>
    static readonly string[] InviteTypes = ["Open", "Invite Only"];

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Paper);
        var title = MenuLayout.Box(root, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1080f, 180f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(title, "Title", "TEAM", 64f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(110f, 110f), MenuLayout.Stop, OnBackButtonPressed);

        var body = MenuLayout.Group(root, "Body");
        teamNameInput = TeamsLayout.Field(body, "NameInput", new Vector2(0f, 700f), new Vector2(900f, 110f), "Team name");
        var editingArea = MenuLayout.Box(body, "EditingTeam", TeamsLayout.Centre, new Vector2(0f, 700f), new Vector2(900f, 110f), Colour.Clear);
        // It lies over the name field, which a new team's player must be able to click.
        editingArea.RaycastTarget = false;
        var editing = editingArea.SceneObject;
        // Takes the place of the name field while editing, where the name cannot be changed; the
        // two have the same spot and size.
        editingTeamText = MenuLayout.Label(editing, "Name", "", 54f, MenuLayout.Ink);
        teamDescriptionInput = TeamsLayout.Field(body, "DescriptionInput", new Vector2(0f, 500f), new Vector2(900f, 240f), "Description", multiLine: true);
        teamNameInput.CharacterLimit = NameMax;
        teamDescriptionInput.CharacterLimit = DescriptionMax;

        (badgeBack, badgeFront) = TeamsLayout.Badge(body, "Badge", TeamsLayout.Centre, new Vector2(-300f, 250f), 220f);
        updateBadgeButton = MenuLayout.Button(body, "UpdateBadge", "EDIT BADGE", TeamsLayout.Centre, new Vector2(200f, 290f), new Vector2(460f, 110f), MenuLayout.Calm, UpdateBadgeOnClick);
        var location = MenuLayout.Box(body, "Location", TeamsLayout.Centre, new Vector2(200f, 160f), new Vector2(460f, 110f), MenuLayout.Calm);
        locationSelectButton = location.SceneObject.Pressable();
        locationSelectButton.OnClick.AddListener(SelectLocationOnClick);
        locationNameText = MenuLayout.Label(location.SceneObject, "Name", "", 40f, Colour.White);

        typeScroll = TeamsLayout.Stepper<SearchTextScroll>(body, "Type", "Invite type", new Vector2(0f, 10f));
        // The stepper's value is sent as inviteType and stands for a position in this array, so
        // the order of the texts must not change.
        typeScroll.texts = InviteTypes;
        minBadgesScroll = TeamsLayout.Stepper<SearchNumberScroll>(body, "MinBadges", "Gym badges needed", new Vector2(0f, -120f));
        (minBadgesScroll.minValue, minBadgesScroll.maxValue, minBadgesScroll.increments) = (0, 10, 1);
        // Steps of 100 from 0 to 5000 give 51 values, and SetUpForEditing puts a team's stored
        // requirement straight into this stepper.
        minTrophiesScroll = TeamsLayout.Stepper<SearchNumberScroll>(body, "MinTrophies", "Trophies needed", new Vector2(0f, -250f));
        (minTrophiesScroll.minValue, minTrophiesScroll.maxValue, minTrophiesScroll.increments) = (0, 5000, 100);
        familyFriendlyToggle = TeamsLayout.Toggle(body, "FamilyFriendly", "Family friendly", new Vector2(0f, -380f));
        familyFriendlyInfoToggle = InfoToggle(body);

        // Groups the button with its price so one switch hides both while editing; Show can also
        // hide the button alone when coins are short, which leaves the price in view.
        createButtonHolder = MenuLayout.Box(body, "CreateHolder", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(600f, 160f), Colour.Clear).SceneObject;
        createButton = MenuLayout.Button(createButtonHolder, "Create", "CREATE", TeamsLayout.Centre, new Vector2(0f, 20f), new Vector2(500f, 120f), MenuLayout.Go, CreateOnClick);
        var price = MenuLayout.Box(createButtonHolder, "Price", new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(400f, 60f), Colour.Clear).SceneObject;
        createButtonText = MenuLayout.Label(price, "Text", "", 40f, MenuLayout.Ink);
        createButtonText.RichText = true;
        // The holder's 160 plus the create button's 20 gives this 180, so the two buttons share a
        // spot and the modes must show one or the other.
        applyEditButton = MenuLayout.Button(body, "ApplyEdit", "SAVE", new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(500f, 120f), MenuLayout.Go, ApplyEditOnClick);
        // Runs after the texts and limits are in place, so the reset works with the final ones.
        foreach (var scroll in new SearchScroll[] { typeScroll, minBadgesScroll, minTrophiesScroll }) scroll.ResetToDefault(false);
    }

    /// <summary>A "?" that shows what family friendly means for a few seconds.</summary>
    static FastToggle InfoToggle(SceneObject parent)
    {
        var mark = MenuLayout.Box(parent, "FamilyFriendlyInfo", TeamsLayout.Centre, new Vector2(-40f, -380f), new Vector2(90f, 90f), MenuLayout.Calm);
        MenuLayout.Label(mark.SceneObject, "Mark", "?", 50f, Colour.White);
        var toggle = mark.SceneObject.AddComponent<FastToggle>();
        var bubble = MenuLayout.Box(mark.SceneObject, "Bubble", new Vector2(0.5f, 0f), new Vector2(0f, -90f), new Vector2(700f, 110f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(bubble, "Text", "Family friendly Teams have no text chat.", 34f, Colour.White, style: FontStyle.Regular);
        toggle.objectToToggle = bubble;
        toggle.autoClose = true;
        toggle.autoCloseTimer = 4f;
        // Must follow the assignment of objectToToggle, or the toggle would have no bubble to
        // bring into line with its state.
        toggle.UpdateGraphics();
        return toggle;
    }
}
