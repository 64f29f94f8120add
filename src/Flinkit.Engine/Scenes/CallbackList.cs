using Flinkit.Engine.Components;

namespace Flinkit.Engine.Scenes;

/// <summary>
/// The components that take one per-frame callback, in creation order. Destroyed ones are dropped between
/// passes, and ones added during a pass wait for the next, so a pass may create and destroy freely.
/// </summary>
sealed class CallbackList
{
    readonly List<Component> items = new();
    int passes;
    bool hasDestroyed;

    public Component this[int index] => items[index];

    public void Add(Component component) => items.Add(component);

    public void MarkDestroyed() => hasDestroyed = true;

    /// <summary>The number of items a pass covers; call <see cref="EndPass"/> after it.</summary>
    public int BeginPass()
    {
        passes++;
        return items.Count;
    }

    public void EndPass()
    {
        passes--;
        if (passes == 0 && hasDestroyed)
        {
            items.RemoveAll(c => c.Destroyed);
            hasDestroyed = false;
        }
    }

    /// <summary>Stable insertion sort by render order; no allocation, and cheap when nearly sorted.</summary>
    public void SortByRenderOrder()
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].RenderOrder > item.RenderOrder)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    public void Clear()
    {
        items.Clear();
        hasDestroyed = false;
    }
}
