/*
 * Shows damage and healing as floating numbers and flashes the screen's rim red. The numbers come
 * from a list made once at build time, in which an inactive object counts as free, so showing one
 * means finding an inactive entry or adding a copy. The flash is a single overlay faded by a
 * routine, which is restarted on every hit.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>Floating damage and healing numbers at the pieces, from a pool made once, and the red flash when the local side is hit.</summary>
public partial class MenuHud
{
    const int DamageTextPoolSize = 20;
    const float DamageFlashSeconds = 0.4f;

    public DamageText damageTextPrefab = null!;
    public readonly List<DamageText> damageTextList = new(DamageTextPoolSize);

    SceneObject damageFlash = null!;
    CanvasGroup damageFlashGroup = null!;
    /// <summary>
    /// The flash in progress, or the last one run; kept so that a new hit can stop it.
    /// </summary>
    Routine? damageFlashRoutine;

    void BuildDamageFlash(SceneObject root)
    {
        damageFlash = MenuLayout.Group(root, "DamageFlash");
        damageFlashGroup = damageFlash.AddComponent<CanvasGroup>();
        damageFlashGroup.BlocksRaycasts = false;
        MenuLayout.FullScreen(damageFlash, "Tint", MenuLayout.Stop.WithAlpha(0.2f));
        foreach (var (anchor, size) in RimEdges)
            MenuLayout.Box(damageFlash, "Rim", anchor, new Vector2((0.5f - anchor.X) * size.X, (0.5f - anchor.Y) * size.Y), size, MenuLayout.Stop.WithAlpha(0.7f));
        damageFlash.SetActive(false);
    }

    /// <summary>The template is the pool's first entry and nineteen copies of it follow.</summary>
    void BuildDamageNumbers(SceneObject root)
    {
        var numbers = MenuLayout.Group(root, "DamageTexts");
        damageTextPrefab = DamageText.Create(numbers);
        damageTextList.Add(damageTextPrefab);
        // Starts at 1 because the template already fills the first place.
        for (int i = 1; i < DamageTextPoolSize; i++) damageTextList.Add(SceneObject.Instantiate(damageTextPrefab, numbers));
    }

    /// <summary>
    /// Hiding a number is also what gives it back to the pool, so this frees them all at once.
    /// </summary>
    void HideDamageNumbers()
    {
        foreach (var number in damageTextList) number.SceneObject.SetActive(false);
    }

    /// <summary>A floating number from the pool; a twenty-first at once makes another copy, which then stays.</summary>
    public void ShowDamageText(float damageAmount, Vector3 position, Colour colour)
    {
        var idle = damageTextList.Find(d => !d.SceneObject.ActiveSelf);
        if (idle is null)
        {
            idle = SceneObject.Instantiate(damageTextPrefab, damageTextPrefab.SceneObject.Parent);
            damageTextList.Add(idle);
        }
        idle.ShowDamageText(damageAmount, position, colour);
    }

    public void PlayDamageAnimation()
    {
        // Without this, two routines would write the same alpha, and the older one would hide the
        // overlay in the middle of the newer flash.
        StopRoutine(damageFlashRoutine);
        damageFlashRoutine = StartRoutine(IDamageFlash());
    }

    IEnumerator IDamageFlash()
    {
        damageFlash.SetActive(true);
        for (float t = 0f; t < DamageFlashSeconds; t += GameTime.DeltaTime)
        {
            // Fades evenly from 1 towards 0: 0.1 seconds in, the alpha is 0.75. A restarted flash
            // begins at 1 again, whatever the stopped one left behind.
            damageFlashGroup.Alpha = 1f - t / DamageFlashSeconds;
            yield return null;
        }
        damageFlash.SetActive(false);
    }
}
