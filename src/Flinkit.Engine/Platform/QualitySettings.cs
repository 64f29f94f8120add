namespace Flinkit.Engine.Platform;

/// <summary>The engine's quality presets; the renderer reads <see cref="Level"/> to choose how much to draw.</summary>
public static class QualitySettings
{
    static readonly string[] PresetNames = { "Low", "Medium", "High" };

    public static IReadOnlyList<string> Names => PresetNames;

    public static int Level { get; private set; } = PresetNames.Length - 1;

    public static event Action<int>? LevelChanged;

    /// <summary>Selects a preset by index, clamped into the list.</summary>
    public static void SetQualityLevel(int index)
    {
        var level = Math.Clamp(index, 0, PresetNames.Length - 1);
        if (level == Level) return;
        Level = level;
        LevelChanged?.Invoke(level);
    }
}
