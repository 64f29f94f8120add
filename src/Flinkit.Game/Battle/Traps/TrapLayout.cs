using Flinkit.Engine.Components;

namespace Flinkit.Game.Battle;

/// <summary>A whole trap arrangement: the traps are the direct children, listed in child order when the layout is authored.</summary>
public sealed class TrapLayout : Component
{
    public string layoutName = "";
    public List<TrapBase> traps = new();

    public IReadOnlyList<TrapBase> GetTraps => traps;

    public void EditorRefreshTrapsList()
    {
        traps.Clear();
        foreach (var child in SceneObject.Children)
        {
            if (child.GetComponent<TrapBase>() is { } trap) traps.Add(trap);
        }
    }
}
