/*
 * Loads, shows and hides the banner, and converts its pixel height to canvas units. Load has to
 * run first, because Show returns at once until it has. Show only starts the IShow routine, which
 * waits out an open interstitial and then needs IsLoaded, set through owner.Post when the SDK
 * reports the load. Hide cancels a waiting routine and resets the showing state.
 */
using System.Collections;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Routines;
using Flinkit.Engine.UI;

namespace Flinkit.Game.Shell.Adverts;

public sealed partial class TolAdsInterface
{
    /// <summary>The banner advert. It shows only once loaded, and never over an open interstitial.</summary>
    public sealed class TolBanner
    {
        readonly TolAdsInterface owner;
        Routine? pendingShow;
        bool created;
        int cachedHeightPixels;

        internal TolBanner(TolAdsInterface owner) => this.owner = owner;

        public bool IsLoaded { get; private set; }
        public bool IsBannerShowing { get; private set; }

        internal void Load()
        {
            created = true;
            owner.sdk!.Load(TolAdFormat.Banner, owner.data.BannerKey, new TolAdsSdkEvents
            {
                loaded = () => owner.Post(() => IsLoaded = true),
                failedToLoad = (code, message) => owner.Post(() => owner.LogLoadFailure(TolAdFormat.Banner, code, message)),
                paidImpression = owner.ReportPaidImpression,
            });
        }

        public void Show()
        {
            if (IsBannerShowing || !created) return;
            // Replaces a show still waiting, so repeated calls leave one routine running.
            owner.StopRoutine(pendingShow);
            pendingShow = owner.StartRoutine(IShow());
        }

        IEnumerator IShow()
        {
            yield return WaitForEndOfFrame.Instance;
            while (owner.interstitial.IsOpen) yield return WaitForEndOfFrame.Instance;
            pendingShow = null;
            // A banner not loaded by now drops the request; the loaded callback only sets the
            // flag, so Show must be called again.
            if (!IsLoaded) yield break;
            owner.bannerLabel?.Invoke(true);
            owner.sdk!.Show(TolAdFormat.Banner);
            IsBannerShowing = true;
        }

        public void Hide()
        {
            owner.bannerLabel?.Invoke(false);
            // Otherwise a show waiting behind an interstitial would bring the banner back after
            // this call.
            owner.StopRoutine(pendingShow);
            pendingShow = null;
            owner.sdk?.HideBanner();
            IsBannerShowing = false;
        }

        /// <summary>The banner plus one pixel, in the canvas' units; 0 while no banner has a height.</summary>
        public float GetNonPaddedHeight(RectTransform canvasRect) => Height(canvasRect, 0f);

        /// <summary>As <see cref="GetNonPaddedHeight"/>, with the banner's label on top of it.</summary>
        public float GetPaddedHeight(RectTransform canvasRect, RectTransform labelRect) => Height(canvasRect, labelRect.Rect.Height);

        float Height(RectTransform canvasRect, float label)
        {
            // Canvas units per pixel: a 1920-unit canvas on a 960-pixel screen gives 2, so a
            // 75-pixel banner returns 2 + 150 = 152, plus any label.
            float scale = canvasRect.Rect.Height / Screen.Height;
            float banner = HeightPixels * scale;
            return banner > 0f ? scale + banner + label : 0f;
        }

        /// <summary>Asked of the SDK until it knows one, then kept.</summary>
        int HeightPixels
        {
            get
            {
                if (cachedHeightPixels <= 0 && owner.sdk is not null) cachedHeightPixels = owner.sdk.BannerHeightPixels;
                return cachedHeightPixels;
            }
        }
    }
}
