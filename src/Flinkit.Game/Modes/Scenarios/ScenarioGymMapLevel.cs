using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// One level of the gym map: locked ahead, ticked once won, and on the current level the play button with the
/// player's picture in a frame that can slide in from the level before.
/// </summary>
public sealed class ScenarioGymMapLevel : Component
{
    public static readonly Vector2 Size = new(200f, 200f);

    public SceneObject lockedObject = null!, completedObject = null!, postMoveStarburst = null!;
    public Button currentButton = null!;
    public Text levelText = null!;
    public Image profilePic = null!;
    public RectTransform profileFrameRect = null!;
    /// <summary>Where the frame rests, recorded each time the node becomes active.</summary>
    public Vector3 ProfileFrameStartPos;

    /// <summary>Builds a node at a place on the map; its play button calls <paramref name="onPlay"/>.</summary>
    public static ScenarioGymMapLevel Create(SceneObject parent, string name, Vector2 position, Action onPlay)
    {
        var disc = MenuLayout.Box(parent, name, new Vector2(0.5f, 0.5f), position, Size, ScenarioScreenLayout.Band);
        disc.RaycastTarget = false;
        // Built inactive: the node records its frame's resting place when it comes alive, once the frame exists.
        disc.SceneObject.SetActive(false);
        var node = disc.SceneObject.AddComponent<ScenarioGymMapLevel>();
        var centre = new Vector2(0.5f, 0.5f);

        var locked = MenuLayout.Box(disc.SceneObject, "Locked", centre, Vector2.Zero, new Vector2(180f, 180f), ScenarioScreenLayout.Locked);
        locked.RaycastTarget = false;
        node.lockedObject = locked.SceneObject;
        MenuLayout.SetSprite(MenuLayout.Picture(node.lockedObject, "Padlock", centre, new Vector2(0f, 32f), new Vector2(80f, 80f), Colour.White), "lock");
        ScenarioScreenLayout.Caption(node.lockedObject, "Lock", centre, new Vector2(0f, -34f), new Vector2(180f, 56f), "LOCKED", 34f, MenuLayout.Paper);
        var completed = MenuLayout.Box(disc.SceneObject, "Completed", centre, Vector2.Zero, new Vector2(180f, 180f), MenuLayout.Go);
        completed.RaycastTarget = false;
        node.completedObject = completed.SceneObject;
        ScenarioScreenLayout.Caption(node.completedObject, "Tick", centre, new Vector2(0f, 14f), new Vector2(180f, 80f), "WON", 52f, Colour.White);

        node.currentButton = MenuLayout.Button(disc.SceneObject, "CurrentButton", "", centre, Vector2.Zero, new Vector2(180f, 180f), MenuLayout.Gold, onPlay);
        var frame = MenuLayout.Box(node.currentButton.SceneObject, "ProfileFrame", centre, new Vector2(0f, 12f), new Vector2(136f, 136f), Colour.White);
        frame.RaycastTarget = false;
        node.profileFrameRect = frame.RectTransform;
        var burst = MenuLayout.Box(frame.SceneObject, "PostMoveStarburst", centre, Vector2.Zero, new Vector2(200f, 200f), Colour.White.WithAlpha(0.5f));
        burst.RaycastTarget = false;
        node.postMoveStarburst = burst.SceneObject;
        node.profilePic = MenuLayout.Picture(frame.SceneObject, "ProfilePic", centre, Vector2.Zero, new Vector2(118f, 118f), MenuLayout.Calm);

        var number = MenuLayout.Box(disc.SceneObject, "LevelBadge", centre, new Vector2(0f, -88f), new Vector2(96f, 56f), MenuLayout.Ink);
        number.RaycastTarget = false;
        node.levelText = MenuLayout.Label(number.SceneObject, "Level", "", 40f, Colour.White);
        disc.SceneObject.SetActive(true);
        return node;
    }

    protected override void OnEnable() => ProfileFrameStartPos = new Vector3(profileFrameRect.CanvasPosition, 0f);

    /// <summary>Shows the node as level <paramref name="level"/> (counted from 0) against the player's gym progress.</summary>
    public void SetUp(int level)
    {
        int progress = ServerData.ScenarioGymProgress;
        levelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
        lockedObject.SetActive(level > progress);
        currentButton.SceneObject.SetActive(level == progress);
        completedObject.SetActive(level < progress);
        MenuLayout.SetSprite(profilePic, ProfilePicData.GetCurrentProfilePic);
        postMoveStarburst.SetActive(false);
    }

    /// <summary>The frame rises from <paramref name="distance"/> below its place over half a second, then bursts.</summary>
    public void MoveProfilePic(float distance) => StartRoutine(IMoveProfilePic(distance));

    IEnumerator IMoveProfilePic(float distance)
    {
        var rest = new Vector2(ProfileFrameStartPos.X, ProfileFrameStartPos.Y);
        var start = rest - new Vector2(0f, MathF.Abs(distance));
        PlaceFrameAt(start);
        float t = 0f;
        while (true)
        {
            yield return null;
            if (t >= 1f) break;
            t += GameTime.DeltaTime * 2f;
            PlaceFrameAt(Vector2.Lerp(start, rest, MathF.Min(t, 1f)));
        }
        postMoveStarburst.SetActive(true);
    }

    /// <summary>Moves the frame so its centre lies at a canvas point.</summary>
    void PlaceFrameAt(Vector2 canvasPoint) => profileFrameRect.AnchoredPosition += canvasPoint - profileFrameRect.CanvasPosition;
}
