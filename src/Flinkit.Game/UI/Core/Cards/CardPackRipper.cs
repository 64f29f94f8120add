using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Hub;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>
/// The swipe that tears a card pack open: a press holds the tear, a drag right across half the screen tears it
/// fully, and letting go sooner lets the tear run on by itself, so a short tap opens the pack too.
/// </summary>
public sealed class CardPackRipper : Component
{
    public const float TearSeconds = 0.51f;
    public const float OpenAfterReleaseSeconds = 0.8f;
    const float HintStopsAt = 0.2f;

    public MenuCardOpening opening = null!;
    /// <summary>The top strip that slides off as the pack tears.</summary>
    public RectTransform packTop = null!;
    public float animationTime;
    bool canRip, tearing, playingOn, reported;
    float startX;

    public bool IsTearing => tearing;

    public void ResetRip()
    {
        canRip = true;
        tearing = playingOn = reported = false;
        animationTime = 0f;
        ShowTear();
    }

    protected override void Update()
    {
        if (playingOn)
        {
            animationTime += GameTime.DeltaTime;
            ShowTear();
            if (!reported && animationTime >= OpenAfterReleaseSeconds) Report();
            return;
        }
        if (!canRip) return;
        if (!tearing)
        {
            if (!GameInput.PointerWentDown) return;
            tearing = true;
            startX = GameInput.PointerPosition.X;
        }
        if (!GameInput.PointerHeld)
        {
            canRip = false;
            playingOn = true;
            return;
        }
        float progress = (GameInput.PointerPosition.X - startX) / (Screen.Width / 2f);
        if (progress > HintStopsAt) opening.StopTutSwipeCoroutine();
        if (progress >= 0f) animationTime = Math.Clamp(progress, 0f, 1f) * TearSeconds;
        ShowTear();
        if (progress < 1f) return;
        canRip = false;
        playingOn = true;
        Report();
    }

    void Report()
    {
        reported = true;
        opening.OnPackRipped();
    }

    void ShowTear()
    {
        float torn = Math.Clamp(animationTime / TearSeconds, 0f, 1f);
        packTop.AnchoredPosition = new Vector2(torn * 260f, torn * 60f);
        packTop.LocalEulerAngles = new Vector3(0f, 0f, -torn * 25f);
        packTop.SceneObject.SetActive(animationTime < 1.2f);
    }
}
