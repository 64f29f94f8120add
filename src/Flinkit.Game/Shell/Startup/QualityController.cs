using Flinkit.Engine.Components;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolSave;

namespace Flinkit.Game.Shell.Startup;

/// <summary>Turns the saved quality level into one of the engine's quality presets; lives for the whole run.</summary>
public sealed class QualityController : Component
{
    static readonly TolSaveEnum<QualityLevel> _qualityLevel = new("QualityLevel", QualityLevel.Unknown);

    public static QualityController Instance => PersistentInstance<QualityController>.Get();

    public QualityLevel QualityLevel
    {
        get => _qualityLevel.Value;
        set => _qualityLevel.Value = value;
    }

    /// <summary>The low-end test of other platforms than Android asks this; no desktop counts as such a device.</summary>
    public static bool IsIosDeviceShite => false;

    public void InitialiseQualitySettings()
    {
        if (QualityLevel == QualityLevel.Unknown) QualityLevel = ChooseLevel(TempData.IsPotato, GameConstants.IsAndroid);
        ApplyPreset(QualityLevel);
    }

    public void OverrideQualityLevel(QualityLevel newQuality)
    {
        QualityLevel = newQuality;
        ApplyPreset(newQuality);
    }

    /// <summary>One step up from Low for a device that is not low-end, one more off Android.</summary>
    public static QualityLevel ChooseLevel(bool lowEnd, bool android) =>
        (QualityLevel)(1 + (lowEnd ? 0 : 1) + (android ? 0 : 1));

    public static string PresetName(QualityLevel level) => level switch
    {
        QualityLevel.High => "High",
        QualityLevel.Medium => "Medium",
        _ => "Low",
    };

    /// <summary>The first preset of that name, ignoring letter case; -1 when none has it.</summary>
    public static int FindPreset(IReadOnlyList<string> presetNames, QualityLevel level)
    {
        var name = PresetName(level);
        for (int i = 0; i < presetNames.Count; i++)
        {
            if (string.Equals(presetNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    static void ApplyPreset(QualityLevel level)
    {
        int preset = FindPreset(QualitySettings.Names, level);
        if (preset >= 0) QualitySettings.SetQualityLevel(preset);
    }
}
