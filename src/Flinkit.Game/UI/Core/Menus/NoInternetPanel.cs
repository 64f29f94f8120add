using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>Tells the player the connection failed; closing it runs the action it was shown with, if any.</summary>
public sealed class NoInternetPanel : Component
{
    public const string Title = "NO CONNECTION";
    public const string Message = "Could not reach the server. Please check your internet connection and try again.";

    public static NoInternetPanel? instance { get; private set; }

    public SceneObject panel = null!;
    public Button okayButton = null!;
    public Action? onHide;

    public static NoInternetPanel Create(SceneObject parent)
    {
        var created = MenuLayout.Group(parent, nameof(NoInternetPanel)).AddComponent<NoInternetPanel>();
        created.Build();
        return created;
    }

    void Build()
    {
        (panel, _, okayButton) = AlertPopup.Build(SceneObject, Title, Message, Hide);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void Show() => Show(null);

    /// <summary>Shows the panel; the action replaces any stored earlier, also when it is none.</summary>
    public static void Show(Action? onHide)
    {
        if (!IsAlive(instance))
        {
            Log.Error("NoInternetPanel:: Show(): instance is null!!!");
            return;
        }
        instance!.onHide = onHide;
        instance.panel.SetActive(true);
    }

    /// <summary>Closing it returns the player to the first scene, behind the loading panel when the main scene has one.</summary>
    public static void ShowAndKickToPreloader() => Show(() =>
    {
        if (MenuManager.Instance is { } manager) manager.loadingPanel.SetActive(true);
        SceneManager.LoadScene(SceneIndex.First);
    });

    public static void Hide()
    {
        if (!IsAlive(instance)) return;
        instance!.panel.SetActive(false);
        instance.onHide?.Invoke();
    }

    public static bool IsPanelShowing() => IsAlive(instance) && instance!.panel.ActiveSelf;
}
