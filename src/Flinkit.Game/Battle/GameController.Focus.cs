using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolSave;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Battle;

public sealed partial class GameController
{
    public enum LostFocusReason { Unknown = 0, Advert = 1, Share = 3 }

    static readonly TimeSpan LongestAbsence = TimeSpan.FromMinutes(10);

    /// <summary>Why focus is about to go; set by screens before they open something outside the game.</summary>
    public static LostFocusReason lostFocusReason;

    public DateTime lostFocusTimeStamp;
    public bool lostFocus;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            lostFocus = true;
            lostFocusTimeStamp = DateTime.UtcNow;
            TolSaveUtility.SaveAll();
            return;
        }

        if (lostFocus)
        {
            lostFocus = false;
            if (DateTime.UtcNow - lostFocusTimeStamp > LongestAbsence)
            {
                Log.Info("GameController:: App has lost focus for too long. Resetting to preloader");
                MenuManager.Instance?.loadingPanel.SetActive(true);
                SceneManager.LoadScene(SceneIndex.First);
            }
        }
        lostFocusReason = LostFocusReason.Unknown;
    }
}
