using System.Numerics;

namespace Flinkit.Engine.UI;

/// <summary>
/// Drawing parameters a graphic can share with others or own alone: a texture offset that scrolls a tiled
/// picture, and named amounts such as <see cref="WhiteAmount"/>, which washes the graphic towards white.
/// </summary>
public sealed class Material
{
    public const string WhiteAmount = "_WhiteAmount";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Shift of the picture as a share of its size; whole numbers wrap to where it started.</summary>
    public Vector2 TextureOffset { get; set; }

    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Material Copy()
    {
        var copy = new Material { TextureOffset = TextureOffset };
        foreach (var (name, value) in floats) copy.floats[name] = value;
        return copy;
    }
}
