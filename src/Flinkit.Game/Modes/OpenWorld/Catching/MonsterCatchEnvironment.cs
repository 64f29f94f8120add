/*
 * Draws the whole catching scene in code, from the state that the other methods set. BuildTemplate
 * makes two holders, one for the reaction game and one for the capture, and Render looks at which
 * of them is active. SetUp gives both the same creature and returns to the game stage, so it comes
 * before StartCatchingAnim. That call switches holders and starts ICatch, which advances
 * catchAnimTime and calls back at the end. Render turns that time and catchAnimSuccess into the
 * picture.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;

namespace Flinkit.Game.Modes;

/// <summary>
/// The catching scene behind the catching screen: the creature on a meadow while the reaction game runs, then
/// the capture stage, where a ball swallows it and either holds (success) or bursts open (failure).
/// </summary>
public sealed class MonsterCatchEnvironment : Component
{
    public const string AssetKey = "Story/CatchingEnvironment";
    /// <summary>
    /// How long the capture plays before its callback. The cues in Render at 1, 1.5 and 5 seconds
    /// are fixed separately, so changing this does not stretch them, and below 6 it would cut off
    /// the creature's return after a burst.
    /// </summary>
    public const float CatchSeconds = 8f;
    public const int SceneRenderOrder = -240;

    public SceneObject minigameHolder = null!, catchingHolder = null!;
    public WorldSprite monsterRenderer = null!, catchingMonsterRender = null!;
    /// <summary>The creature's card, shown by the catching screen's canvas.</summary>
    public DetailedCard? catchingCard;
    /// <summary>The capture's one parameter, "Success", and how far it has played.</summary>
    public bool catchAnimSuccess;
    public float catchAnimTime;

    static readonly Colour Sky = Colour.FromBytes(0x8E, 0xD1, 0xF5);
    static readonly Colour Meadow = Colour.FromBytes(0x6A, 0xA8, 0x4F);
    static readonly Colour Ball = Colour.FromBytes(0xD9, 0x48, 0x3B);
    static readonly Colour Shell = Colour.FromBytes(0xF4, 0xF1, 0xE8);
    static readonly Colour Star = Colour.FromBytes(0xFF, 0xD2, 0x3F);

    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("CatchingEnvironment");
        var scene = root.AddComponent<MonsterCatchEnvironment>();
        scene.minigameHolder = new SceneObject("MinigameHolder", root);
        scene.monsterRenderer = scene.minigameHolder.AddComponent<WorldSprite>();
        scene.catchingHolder = new SceneObject("CatchingHolder", root);
        scene.catchingMonsterRender = scene.catchingHolder.AddComponent<WorldSprite>();
        scene.catchingHolder.SetActive(false);
        return scene.SceneObject;
    }

    protected override void Awake()
    {
        RenderOrder = SceneRenderOrder;
        // Keeps a card that is already assigned; if there is no catching menu either, it stays
        // null and SetUp leaves the card out.
        catchingCard ??= MenuOpenWorldMinigames.Instance?.catchingCard;
    }

    /// <summary>
    /// An unknown card gives a null sprite, which DrawCreature skips, and a scale of 0.1; the
    /// detailed card is then left as it was.
    /// </summary>
    public void SetUp(CardIds _card)
    {
        var data = CardData.GetDataForId(_card);
        foreach (var renderer in new[] { monsterRenderer, catchingMonsterRender })
        {
            renderer.sprite = data?.puckCutoutSprite;
            renderer.Transform.LocalScale = new Vector3(data?.openWorldScale ?? 0.1f);
        }
        if (data is not null) catchingCard?.SetUp(data);
        minigameHolder.SetActive(true);
        catchingHolder.SetActive(false);
    }

    public void StartCatchingAnim(bool _success, Action _onComplete)
    {
        minigameHolder.SetActive(false);
        catchingHolder.SetActive(true);
        catchAnimSuccess = _success;
        // Reset here so that the first frame does not show the end of the previous capture.
        catchAnimTime = 0f;
        StartRoutine(ICatch(_onComplete));
    }

    /// <summary>
    /// Measures from its own start time, so catchAnimTime stops just short of CatchSeconds. Both
    /// holders stay as they are afterwards, and the last picture remains until the scene is set up
    /// again or hidden.
    /// </summary>
    IEnumerator ICatch(Action _onComplete)
    {
        float start = GameTime.Time;
        while (GameTime.Time - start < CatchSeconds)
        {
            catchAnimTime = GameTime.Time - start;
            yield return null;
        }
        _onComplete();
    }

    /// <summary>
    /// Paints back to front: later shapes cover earlier ones, so the order of the calls matters.
    /// </summary>
    protected override void Render(IGraphicsBackend graphics)
    {
        var screen = BoardPalette.ScreenSize;
        graphics.FillRect(new Rect(0f, 0f, screen.X, screen.Y * 0.55f), Sky);
        graphics.FillRect(new Rect(0f, screen.Y * 0.55f, screen.X, screen.Y * 0.45f), Meadow);
        var spot = new Vector2(screen.X / 2f, screen.Y * 0.42f);
        // A tenth of the screen height; the creature, ball and ring are measured in it and so
        // scale with the screen.
        float unit = screen.Y / 10f;
        if (minigameHolder.ActiveSelf) DrawCreature(graphics, monsterRenderer, spot, unit, 1f);
        if (!catchingHolder.ActiveSelf) return;
        // The creature shrinks into the ball for a second, the ball wobbles, and then it holds or bursts.
        float t = catchAnimTime;
        // At 0.25 seconds the creature is drawn at 0.75 of its size; from 1 second on it is gone.
        if (t < 1f) DrawCreature(graphics, catchingMonsterRender, spot, unit, 1f - t);
        bool burst = !catchAnimSuccess && t > 5f;
        // Swings up to 0.2 units to either side, roughly every 0.7 seconds, and rests in the
        // middle outside 1.5 to 5 seconds.
        float wobble = t is > 1.5f and < 5f ? MathF.Sin(t * 9f) * 0.2f * unit : 0f;
        var ball = spot + new Vector2(wobble, 0f);
        if (burst)
        {
            // Grows back from nothing between seconds 5 and 6: at 5.25 it has a quarter of its
            // size, and from 6 on it stays full.
            DrawCreature(graphics, catchingMonsterRender, spot, unit, Math.Clamp(t - 5f, 0f, 1f));
            // The two halves land 0.9 units left and right of the centre; returning after them
            // keeps the closed ball from being drawn as well.
            graphics.FillCircle(ball + new Vector2(-0.9f * unit, 0.6f * unit), 0.35f * unit, Ball);
            graphics.FillCircle(ball + new Vector2(0.9f * unit, 0.6f * unit), 0.35f * unit, Shell);
            return;
        }
        graphics.FillCircle(ball, 0.6f * unit, Shell);
        graphics.FillCircle(ball + new Vector2(0f, -0.15f * unit), 0.45f * unit, Ball);
        graphics.DrawLine(ball - new Vector2(0.6f * unit, 0f), ball + new Vector2(0.6f * unit, 0f), 0.08f * unit, Colour.Black);
        graphics.FillCircle(ball, 0.14f * unit, Colour.White);
        // The success ring starts at a radius of 0.8 units and widens by 0.3 a second, so at 7
        // seconds it measures 1.4.
        if (catchAnimSuccess && t > 5f) graphics.DrawCircleOutline(ball, (0.8f + (t - 5f) * 0.3f) * unit, 0.05f * unit, Star);
    }

    /// <summary>
    /// Draws nothing without a sprite, without art for it in the library, or at a scale of zero or
    /// less.
    /// </summary>
    static void DrawCreature(IGraphicsBackend _graphics, WorldSprite _renderer, Vector2 _feet, float _unit, float _scale)
    {
        if (_renderer.sprite is null || _scale <= 0f || SpriteLibrary.Shared.Get(_renderer.sprite) is not { Art: { } art }) return;
        // On a screen 1000 high a unit is 100, so a local scale of 0.1 gives 0.1 * 20 * 100 = 200
        // at full size.
        float size = _renderer.Transform.LocalScale.Y * 20f * _unit * _scale;
        // Centred on _feet with its lower edge there, so a shrinking creature sinks towards that
        // point, where the ball sits.
        art.Draw(_graphics, new Rect(_feet.X - size / 2f, _feet.Y - size, size, size), Colour.White);
    }
}
