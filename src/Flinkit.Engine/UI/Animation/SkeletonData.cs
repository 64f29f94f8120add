/*
 * Holds the names and lengths that SkeletonAnimationState and SkeletonGraphic check before playing
 * an animation or taking a skin. Animation and Skin return the same instance, so calls chain.
 */
namespace Flinkit.Engine.UI;

/// <summary>What a skeletal animation offers: its animations with their lengths in seconds, and its skins.</summary>
public sealed class SkeletonData
{
    readonly Dictionary<string, float> animations = new(StringComparer.Ordinal);
    readonly List<string> skins = new() { "default" };

    public IReadOnlyDictionary<string, float> Animations => animations;
    public IReadOnlyList<string> Skins => skins;

    public SkeletonData Animation(string name, float length)
    {
        // A repeated name replaces the earlier length, and a negative length becomes 0.
        animations[name] = Math.Max(0f, length);
        return this;
    }

    public SkeletonData Skin(string name)
    {
        if (!skins.Contains(name)) skins.Add(name);
        return this;
    }

    public bool HasAnimation(string name) => animations.ContainsKey(name);
    public bool HasSkin(string name) => skins.Contains(name);
}
