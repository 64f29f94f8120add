using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// A floating number at a piece: damage as "-37.5", healing (a negative amount) as "+25". It pops up at the
/// piece, drifts upwards so the piece stays visible beneath it, and hides after 1 s.
/// </summary>
public sealed class DamageText : Component
{
    const float ShowSeconds = 1f;
    const float Drift = 70f;

    public Text damageText = null!;

    /// <summary>A hidden number with a dark outline under its coloured text, so it reads on any board.</summary>
    public static DamageText Create(SceneObject parent)
    {
        var node = new SceneObject("DamageText", parent);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(320f, 100f);
        var number = node.AddComponent<DamageText>();
        var shadow = MenuLayout.Group(node, "Shadow");
        shadow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(3f, -4f);
        MenuLayout.Label(shadow, "Text", "", 76f, new Colour(0f, 0f, 0f, 0.75f));
        number.damageText = MenuLayout.Label(node, "Text", "", 76f, Colour.White);
        node.SetActive(false);
        return number;
    }

    public static string Format(float damageAmount)
    {
        // A computed negative zero prints as "-0" and would read "--0".
        if (damageAmount == 0f) damageAmount = 0f;
        return damageAmount < 0f
            ? "+" + (-damageAmount).ToString(CultureInfo.CurrentCulture)
            : "-" + damageAmount.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Shows the number at a screen point (window pixels), as the battle gives a piece's place on screen.</summary>
    public void ShowDamageText(float damageAmount, Vector3 position, Colour colour)
    {
        var text = Format(damageAmount);
        damageText.Value = text;
        damageText.Colour = colour;
        foreach (var label in SceneObject.GetComponentsInChildren<Text>(includeInactive: true)) label.Value = text;
        var canvas = GetComponentInParent<Canvas>();
        var rect = GetComponent<RectTransform>()!;
        if (canvas is not null) Canvas.MovePivotTo(rect, canvas.ScreenToCanvas(new Vector2(position.X, position.Y)));
        SceneObject.SetActive(true);
        StartRoutine(IShow(rect));
    }

    IEnumerator IShow(RectTransform rect)
    {
        var start = rect.AnchoredPosition;
        for (float t = 0f; t < ShowSeconds; t += GameTime.DeltaTime)
        {
            float pop = t < 0.15f ? 1.35f - t / 0.15f * 0.35f : 1f;
            rect.LocalScale = new Vector3(pop, pop, 1f);
            rect.AnchoredPosition = start + new Vector2(0f, Drift * t / ShowSeconds);
            yield return null;
        }
        rect.LocalScale = Vector3.One;
        SceneObject.SetActive(false);
    }
}
