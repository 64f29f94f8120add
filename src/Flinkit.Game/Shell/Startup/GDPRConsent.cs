using TolSave;

namespace Flinkit.Game.Shell.Startup;

/// <summary>Whether the consent service last placed the device in the European Economic Area.</summary>
public static class GDPRConsent
{
    static readonly TolSaveInt isInEU = new("IsInEU", 0);

    public static bool IsInEU
    {
        get => isInEU.Value == 1;
        internal set => isInEU.Value = value ? 1 : 0;
    }
}
