/*
 * Holds the toggles that join through their Group property and switches the others off when one
 * reports that it is on.
 */
using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> the one on stays on until another turns on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on)
    {
        // Toggle stores its own on state before calling this, so the others are no longer the only
        // one on and may switch off. Their listeners are notified, and the copy lets those change
        // the group's membership during the loop.
        foreach (var toggle in toggles.ToArray())
        {
            if (!ReferenceEquals(toggle, on) && toggle.IsOn) toggle.IsOn = false;
        }
    }

    internal bool IsOnlyOneOn(Toggle toggle)
    {
        foreach (var other in toggles)
        {
            if (!ReferenceEquals(other, toggle) && other.IsOn) return false;
        }
        return toggle.IsOn;
    }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        // Lifted for the loop, as the last toggle on would otherwise refuse to switch off.
        AllowSwitchOff = true;
        foreach (var toggle in toggles.ToArray()) toggle.IsOn = false;
        AllowSwitchOff = allow;
    }
}
