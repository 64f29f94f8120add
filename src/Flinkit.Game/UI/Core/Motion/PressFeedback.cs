using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Motion;

/// <summary>
/// Makes a control feel pressed: it shrinks while held and springs back when let go (the darkening is the
/// selectable's pressed tint). A call to action also breathes gently while idle, to draw the eye.
/// </summary>
public sealed class PressFeedback : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    float scale = 1f;
    float velocity;
    // The scale the control was given by its screen; the feedback multiplies it.
    Vector3? rest;
    float target = 1f;
    bool held;

    /// <summary>Whether the control breathes while idle.</summary>
    public bool Pulse { get; set; }

    public float Scale => scale;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !Usable() || CoversTheScreen()) return;
        held = true;
        target = Timings.PressedScale;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerExit(PointerEventData eventData) => Release();

    protected override void OnDisable()
    {
        held = false;
        target = 1f;
        velocity = 0f;
        Apply(1f);
    }

    protected override void Update()
    {
        float dt = MathF.Min(GameTime.UnscaledDeltaTime, 1f / 30f);
        float goal = target;
        if (Pulse && !held && Usable()) goal = 1f + Timings.PulseAmount * 0.5f * (1f - MathF.Cos(GameTime.UnscaledTime * MathF.Tau / Timings.PulsePeriod));
        if (MathF.Abs(goal - scale) < 1e-4f && MathF.Abs(velocity) < 1e-3f)
        {
            if (scale != goal) Apply(goal);
            return;
        }
        velocity += ((goal - scale) * Timings.SpringStiffness - velocity * Timings.SpringDamping) * dt;
        Apply(scale + velocity * dt);
    }

    void Release()
    {
        held = false;
        target = 1f;
    }

    /// <summary>A full-screen tap-to-close backdrop does not shrink: only the darkening tells it was pressed.</summary>
    bool CoversTheScreen() => GetComponent<RectTransform>() is { } rect && rect.Rect.Width * rect.Rect.Height > FullScreenArea / 4f;

    const float FullScreenArea = 1080f * 1920f;

    bool Usable() => GetComponent<Selectable>() is not { } selectable || selectable.IsInteractable();

    void Apply(float value)
    {
        scale = value;
        if (GetComponent<RectTransform>() is not { } rect) return;
        rest ??= rect.LocalScale;
        rect.LocalScale = rest.Value * new Vector3(value, value, 1f);
    }
}
