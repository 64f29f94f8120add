using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Battle;

/// <summary>A floating number at a piece: damage as "-37.5", healing (a negative amount) as "+25"; it shows for 1 s.</summary>
public sealed class DamageText : Component
{
    public Text damageText = null!;

    public static string Format(float damageAmount) => damageAmount < 0f
        ? "+" + (-damageAmount).ToString(CultureInfo.CurrentCulture)
        : "-" + damageAmount.ToString(CultureInfo.CurrentCulture);

    /// <summary>Shows the number at a screen point (window pixels), as the battle gives a piece's place on screen.</summary>
    public void ShowDamageText(float damageAmount, Vector3 position, Colour colour)
    {
        damageText.Value = Format(damageAmount);
        damageText.Colour = colour;
        var canvas = GetComponentInParent<Canvas>();
        var rect = GetComponent<RectTransform>()!;
        if (canvas is not null) Canvas.MovePivotTo(rect, canvas.ScreenToCanvas(new Vector2(position.X, position.Y)));
        SceneObject.SetActive(true);
        StartRoutine(IHide());
    }

    IEnumerator IHide()
    {
        yield return WaitTimers.waitOneSecond;
        SceneObject.SetActive(false);
    }
}
