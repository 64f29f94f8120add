using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Motion;

/// <summary>
/// Fades a screen in over <see cref="Timings.ScreenFade"/> each time it shows. Only its alpha moves: the screen takes
/// presses from its first frame. It starts on the first frame that runs after the screen shows, so a screen drawn
/// without frames running shows at once.
/// </summary>
public sealed class ScreenFade : Component
{
    CanvasGroup group = null!;
    float elapsed = -1f;

    /// <summary>Fades the screen's root in from now on; a root whose screen fades it itself is left alone.</summary>
    public static void Attach(SceneObject root)
    {
        if (root.GetComponent<CanvasGroup>() is not null) return;
        var fade = root.AddComponent<ScreenFade>();
        fade.group = root.AddComponent<CanvasGroup>();
    }

    /// <summary>Whether the screen is still fading in.</summary>
    public bool IsFading => elapsed >= 0f;

    protected override void OnEnable() => elapsed = 0f;

    protected override void OnDisable()
    {
        elapsed = -1f;
        group.Alpha = 1f;
    }

    // After the frame's updates and routines, which are what show screens, so the first frame drawn is faded.
    protected override void LateUpdate()
    {
        if (elapsed < 0f) return;
        group.Alpha = Easing.Lerp(Timings.ScreenFadeFrom, 1f, Easing.Smoothstep(Math.Clamp(elapsed / Timings.ScreenFade, 0f, 1f)));
        if (elapsed >= Timings.ScreenFade) elapsed = -1f;
        else elapsed += GameTime.UnscaledDeltaTime;
    }
}
