/*
 * Creates the controls of the boost popup and stores them in the fields that the rest of the class
 * fills and animates. Build must run before SetUpMenu or Show, since both use those fields without
 * a null check. Reel makes a sliding strip: it calls back to have the strip filled with ReelLength
 * filler badges and one for the result, then adds a clip named ReelClip, which Show samples and
 * IShow plays. BuildTypePanel leaves an inactive row template that FillTypePanel copies and
 * PlaceRow positions.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

public sealed partial class MenuEventsElementalBoost
{
    /// <summary>
    /// Filler badges per reel. The result badge comes after them at this index, so a strip holds
    /// ReelLength + 1 badges and Reel computes its width and end point from that.
    /// </summary>
    public const int ReelLength = 8;
    public const int PanelColumns = 4;
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Distance between badge centres on the type reel. Badge offsets by 90, half of this step, so
    /// the two must change together.
    /// </summary>
    const float TypeStep = 180f;
    /// <summary>
    /// The same distance for the boost reel, where the offset of 120 is again half a step.
    /// </summary>
    const float BoostStep = 240f;
    const float PanelScale = 0.85f;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Dim", MenuLayout.Dim);
        var window = MenuLayout.Box(root, "Window", Top, new Vector2(0f, -1000f), new Vector2(1000f, 1400f), EventScreenLayout.Backdrop).SceneObject;
        ScenarioScreenLayout.Caption(window, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 90f), "ELEMENTAL BOOST", 64f, MenuLayout.Gold);
        closeButton = MenuLayout.Button(window, "CloseButton", "X", Top, new Vector2(440f, -70f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        timerText = ScenarioScreenLayout.Caption(window, "Timer", Top, new Vector2(0f, -150f), new Vector2(600f, 60f), "", 40f, MenuLayout.Paper);

        Image last = null!;
        // Reel runs the callback before it returns, so the result badge is already set when it is
        // copied to its field below.
        typeHolderAnim = Reel(window, "TypeReel", -320f, TypeStep, strip =>
        {
            typeBadges = new Image[ReelLength];
            for (int i = 0; i < ReelLength; i++) typeBadges[i] = Badge(strip, "TypeBadge" + (i + 1), i * TypeStep);
            // Index 8 puts this badge at 8 * 180 + 90 = 1530, the point the clip brings to the
            // middle of the window.
            last = Badge(strip, "ChosenTypeScrollBadge", ReelLength * TypeStep);
        });
        chosenTypeScrollBadge = last;
        ElementalBoostBadge lastBoost = null!;
        boostHolderAnim = Reel(window, "BoostReel", -520f, BoostStep, strip =>
        {
            boostBadges = new ElementalBoostBadge[ReelLength];
            for (int i = 0; i < ReelLength; i++) boostBadges[i] = ElementalBoostBadge.Create(strip, "BoostBadge" + (i + 1), new Vector2(0f, 0.5f), new Vector2(i * BoostStep + 120f, 0f));
            // Here the result sits at 8 * 240 + 120 = 2040, matching the end of the boost reel's
            // clip.
            lastBoost = ElementalBoostBadge.Create(strip, "ChosenBoostScrollBadge", new Vector2(0f, 0.5f), new Vector2(ReelLength * BoostStep + 120f, 0f));
        });
        chosenBoostScrollBadge = lastBoost;

        var info = MenuLayout.Box(window, "Info", Top, new Vector2(0f, -900f), new Vector2(920f, 480f), EventScreenLayout.Panel).SceneObject;
        chosenTypeInfoBadge = MenuLayout.Picture(info, "ChosenTypeInfoBadge", Top, new Vector2(-330f, -80f), new Vector2(110f, 110f), Colour.White);
        chosenTypeName = ScenarioScreenLayout.Caption(info, "ChosenTypeName", Top, new Vector2(-60f, -80f), new Vector2(400f, 90f), "", 56f, MenuLayout.Gold);
        chosenBoostInfoBadge = ElementalBoostBadge.Create(info, "ChosenBoostInfoBadge", Top, new Vector2(310f, -80f));
        chosenBoostTitleText = ScenarioScreenLayout.Caption(info, "ChosenBoostTitle", Top, new Vector2(0f, -210f), new Vector2(880f, 80f), "", 52f, Colour.White);
        chosenBoostDescriptionText = ScenarioScreenLayout.Caption(info, "ChosenBoostDescription", Top, new Vector2(0f, -330f), new Vector2(860f, 140f), "", 36f, MenuLayout.Paper);
        typePanelOpenButton = MenuLayout.Button(window, "TypePanelOpenButton", "SEE CARDS", Top, new Vector2(0f, -1270f), new Vector2(460f, 130f), MenuLayout.Calm, OpenTypePanelOnClick);

        BuildTypePanel(root);
    }

    /// <summary>
    /// The panel starts hidden, and OnBackButtonPressed reads its active state to decide whether a
    /// press closes the panel or the whole popup.
    /// </summary>
    void BuildTypePanel(SceneObject root)
    {
        typePanel = MenuLayout.FullScreen(root, "TypePanel", EventScreenLayout.Panel).SceneObject;
        typePanelBadge = MenuLayout.Picture(typePanel, "TypePanelBadge", Top, new Vector2(-300f, -230f), new Vector2(110f, 110f), Colour.White);
        typePanelTypeText = ScenarioScreenLayout.Caption(typePanel, "TypePanelType", Top, new Vector2(40f, -200f), new Vector2(560f, 80f), "", 60f, MenuLayout.Gold);
        typePanelFoundText = ScenarioScreenLayout.Caption(typePanel, "TypePanelFound", Top, new Vector2(40f, -270f), new Vector2(560f, 60f), "", 40f, MenuLayout.Paper);
        // Shares its handler with the popup's close button; while the panel is open the handler
        // closes just the panel.
        typePanelCloseButton = MenuLayout.Button(typePanel, "TypePanelCloseButton", "X", Top, new Vector2(460f, -200f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        var rows = MenuLayout.Group(typePanel, "Rows");
        typeItemTemplate = ElementalTypesItem.Create(rows, "TypeItemTemplate", Top, Vector2.Zero);
        // Set once on the template, so the copies made from it come out at the same scale.
        typeItemTemplate.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(PanelScale, PanelScale, 1f);
        // The template is no row itself; FillTypePanel activates each copy it makes.
        typeItemTemplate.SceneObject.SetActive(false);
        typePanel.SetActive(false);
    }

    /// <summary>Rows fill the panel left to right, four to a line.</summary>
    static void PlaceRow(ElementalTypesItem _row, int _index)
    {
        // Scaling leaves the item's nominal size unchanged, so the spacing has to use the scaled
        // size to match what is seen.
        var size = ElementalTypesItem.Size * PanelScale;
        int column = _index % PanelColumns, line = _index / PanelColumns;
        _row.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition =
            new Vector2((column - (PanelColumns - 1) / 2f) * (size.X + 30f), -480f - line * (size.Y + 30f));
    }

    static Image Badge(SceneObject strip, string name, float x) =>
        MenuLayout.Picture(strip, name, new Vector2(0f, 0.5f), new Vector2(x + 90f, 0f), new Vector2(140f, 140f), Colour.White);

    /// <summary>A masked window over a strip of badges; its clip slides the strip until the last badge sits in the middle.</summary>
    static Animation Reel(SceneObject window, string name, float y, float step, Action<SceneObject> fill)
    {
        var frame = MenuLayout.Box(window, name, Top, new Vector2(0f, y), new Vector2(900f, 180f), MenuLayout.Ink);
        // Hides the part of the strip outside the 900-wide window; the strip is much longer than
        // that.
        frame.SceneObject.AddComponent<RectMask>();
        var stripNode = new SceneObject("Strip", frame.SceneObject);
        var strip = stripNode.AddComponent<RectTransform>();
        // Anchored to the window's middle with its pivot on the left edge, the strip's x is the
        // distance from the middle to its left edge, which the from and to values rely on.
        strip.AnchorMin = strip.AnchorMax = new Vector2(0.5f, 0.5f);
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.SizeDelta = new Vector2((ReelLength + 1) * step, 180f);
        fill(stripNode);
        // The strip starts with its first badge in the middle and ends with the chosen one there.
        float from = -step / 2f, to = -(ReelLength + 0.5f) * step;
        var animation = frame.SceneObject.AddComponent<Animation>();
        var clip = new AnimationClip(ReelClip, 2.5f);
        // For the type reel x runs from -90 to -1530. At 1.6 s it is at -1422, so the last 0.9 s
        // cover just 108 units and the reel slows into the result.
        clip.Curve(x => strip.AnchoredPosition = new Vector2(x, 0f)).Key(0f, from).Key(1.6f, to + step * 0.6f).Key(2.5f, to);
        animation.AddClip(clip);
        // Puts the strip at its start position now, before anything plays the clip.
        clip.Sample(0f);
        return animation;
    }
}
