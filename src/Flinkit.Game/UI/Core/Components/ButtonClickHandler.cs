using Flinkit.Engine.Components;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Gives the button on the same object the menu click sound.</summary>
public class ButtonClickHandler : Component
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(AudioController.PlayButtonClick);
}
