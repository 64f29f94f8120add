using System.Collections;
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Game.Shell.Adverts;

public sealed partial class TolAdsInterface
{
    /// <summary>The full-screen advert between screens.</summary>
    public sealed class TolInterstitial
    {
        readonly TolAdsInterface owner;
        bool loaded;

        internal TolInterstitial(TolAdsInterface owner) => this.owner = owner;

        /// <summary>From the show until the advert closes or fails to show.</summary>
        public bool IsOpen { get; private set; }

        internal void Load() => owner.sdk!.Load(TolAdFormat.Interstitial, owner.data.InterstitialKey, new TolAdsSdkEvents
        {
            loaded = () => owner.Post(() => loaded = true),
            failedToLoad = (code, message) => owner.Post(() =>
            {
                loaded = false;
                owner.LogLoadFailure(TolAdFormat.Interstitial, code, message);
            }),
            opened = () => owner.Post(() => owner.advertOpening?.Invoke()),
            closed = () => owner.Post(Closed),
            failedToShow = (code, message) => owner.Post(() =>
            {
                Log.Warning($"TolAdsInterface:: Interstitial failed to show ({code}): {message}");
                Closed();
            }),
            paidImpression = owner.ReportPaidImpression,
        });

        public bool IsReady() => loaded;

        public void Show()
        {
            if (!IsReady()) return;
            loaded = false;
            // Open from the request on, so a caller waiting for the close cannot look before the advert is up.
            IsOpen = true;
            owner.advertBlocker?.Invoke(true);
            owner.StartRoutine(IShowNextFrame());
        }

        /// <summary>A frame's grace, so the input blocker is up before the advert takes the screen.</summary>
        IEnumerator IShowNextFrame()
        {
            yield return null;
            owner.sdk!.Show(TolAdFormat.Interstitial);
        }

        void Closed()
        {
            owner.advertClosing?.Invoke();
            owner.advertBlocker?.Invoke(false);
            IsOpen = false;
        }
    }
}
