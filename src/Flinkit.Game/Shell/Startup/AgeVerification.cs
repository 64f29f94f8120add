using TolSave;

namespace Flinkit.Game.Shell.Startup;

/// <summary>The player's age as they gave it, and whether that is below the age of consent.</summary>
public static class AgeVerification
{
    public const int AgeOfConsent = 13;
    public const int AdultAge = 18;

    /// <summary>The age assumed until the player gives one; a setting of the layer.</summary>
    public static int DefaultUserAge { get; set; } = AgeOfConsent;

    static readonly TolSaveInt selectedAge = new("SelectedAgeNew", 0);
    static readonly TolSaveInt hasSelectedAge = new("HasSelectedAgeNew", 0);
    static Action? onAgeUpdated;

    public static int SelectedAge
    {
        get => hasSelectedAge.Value == 1 ? selectedAge.Value : DefaultUserAge;
        set
        {
            if (value == SelectedAge) return;
            selectedAge.Value = value;
            hasSelectedAge.Value = 1;
            onAgeUpdated?.Invoke();
        }
    }

    /// <summary>
    /// A player who declared being over 18 counts as 18 unless they gave an older age; only a change tells the
    /// listeners, so the advert consent goes out again only then.
    /// </summary>
    public static void DeclareAdult()
    {
        if (SelectedAge < AdultAge) SelectedAge = AdultAge;
    }

    public static bool IsUnderage => SelectedAge < AgeOfConsent;

    public static void AddListenerAgeUpdated(Action listener) => onAgeUpdated += listener;
}
