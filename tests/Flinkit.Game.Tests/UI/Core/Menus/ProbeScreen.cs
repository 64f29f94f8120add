/*
 * Builds no content and logs calls before passing them to MenuBase, so the stack's real show, hide
 * and back behaviour still applies.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>A screen that records what the stack did to it.</summary>
public sealed class ProbeScreen : MenuBase
{
    public readonly List<string> calls = new();
    public int updates;
    public int backPresses;

    protected override void Build(SceneObject root) { }

    public override void Show()
    {
        calls.Add("Show");
        base.Show();
    }

    public override void Hide()
    {
        calls.Add("Hide");
        base.Hide();
    }

    public override void OnUpdate() => updates++;

    public override void OnBackButtonPressed()
    {
        backPresses++;
        // Without the base call the back key would be counted but would not pop the screen.
        base.OnBackButtonPressed();
    }
}
