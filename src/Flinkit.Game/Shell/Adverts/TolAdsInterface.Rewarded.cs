/*
 * Runs one rewarded-video attempt at a time over the SDK. Show raises the blocker and either plays
 * the loaded video at once or starts IWaitForLoad, which gives a connection and a load a limited
 * time each. The SDK's events, posted to the main thread by the owner, then drive the attempt: a
 * reward completes it, while a failed show, a close with no reward or an advert that never covers
 * the game fails it. These paths meet in End, where attemptPending lets only the first one
 * through. The owner must have its SDK before Load runs.
 */
using System.Collections;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Time;

namespace Flinkit.Game.Shell.Adverts;

public sealed partial class TolAdsInterface
{
    /// <summary>
    /// The rewarded video. Every attempt ends with exactly one of its two callbacks, after which the input
    /// blocker comes down.
    /// </summary>
    public sealed class TolRewarded
    {
        public enum LoadingStage { NotStarted = 0, InProgress = 1, Loaded = 2 }

        const float ConnectionWaitSeconds = 4f;
        const float LoadWaitSeconds = 4f;
        /// <summary>
        /// Ten counted checks half a second apart give an advert about five seconds to take the
        /// screen.
        /// </summary>
        const int WatchdogChecks = 10;
        /// <summary>Some SDKs report the reward just after the close; a close without one ends the attempt only after this.</summary>
        const float RewardAfterCloseSeconds = 0.5f;

        readonly TolAdsInterface owner;
        Action? onComplete, onFail;
        string placement = "";
        bool attemptPending;
        int attemptNumber;
        Routine? waitRoutine, watchdog;

        internal TolRewarded(TolAdsInterface owner) => this.owner = owner;

        /// <summary>
        /// Set by the opened event and cleared by a close or a failed show; ending the attempt does
        /// not change it.
        /// </summary>
        public bool advertOpen;
        public LoadingStage loadingStage = LoadingStage.NotStarted;

        public bool IsReady() => loadingStage == LoadingStage.Loaded;

        public void UpdateServerSideVerification(string userId, string customData) =>
            owner.sdk?.SetServerSideVerification(userId, customData);

        internal void Load()
        {
            loadingStage = LoadingStage.InProgress;
            owner.sdk!.Load(TolAdFormat.Rewarded, owner.data.RewardedKey, new TolAdsSdkEvents
            {
                loaded = () => owner.Post(() => loadingStage = LoadingStage.Loaded),
                failedToLoad = (code, message) => owner.Post(() =>
                {
                    // Back to NotStarted, the one stage from which IWaitForLoad asks for a new
                    // load.
                    loadingStage = LoadingStage.NotStarted;
                    owner.LogLoadFailure(TolAdFormat.Rewarded, code, message);
                }),
                opened = () => owner.Post(Opened),
                earnedReward = () => owner.Post(EarnedReward),
                closed = () => owner.Post(Closed),
                failedToShow = (code, message) => owner.Post(() =>
                {
                    Log.Warning($"TolAdsInterface:: Rewarded failed to show ({code}): {message}");
                    advertOpen = false;
                    Fail();
                }),
                paidImpression = owner.ReportPaidImpression,
            });
        }

        public void Show(string _placement, Action? _onComplete, Action? _onFail)
        {
            // A second request while one runs ends the first, so its caller is not left waiting.
            if (attemptPending) Fail();
            placement = _placement ?? "";
            onComplete = _onComplete;
            onFail = _onFail;
            attemptPending = true;
            attemptNumber++;
            owner.advertBlocker?.Invoke(true);
            if (!owner.data.useRewardedAdverts)
            {
                Fail();
                return;
            }
            if (IsReady()) ShowLoaded();
            else waitRoutine = owner.StartRoutine(IWaitForLoad());
        }

        IEnumerator IWaitForLoad()
        {
            // A load already under way skips the connection check and goes straight to the polling
            // below.
            if (loadingStage != LoadingStage.InProgress)
            {
                float waited = 0f;
                while (Application.InternetReachability == NetworkReachability.NotReachable)
                {
                    // Offline throughout, this fails on the ninth check: waited climbs from 0 to 4
                    // in eight waits of 0.5.
                    if (waited >= ConnectionWaitSeconds)
                    {
                        waitRoutine = null;
                        Fail();
                        yield break;
                    }
                    yield return WaitHalfSecond;
                    waited += 0.5f;
                }
                // A video whose load failed is asked for again, or nothing would ever arrive to wait for.
                if (owner.sdk is not null && owner.creationStatus != TolAdsCreationStatus.NotCreated && loadingStage == LoadingStage.NotStarted) Load();
            }
            float elapsed = 0f;
            while (elapsed < LoadWaitSeconds)
            {
                if (IsReady())
                {
                    // Cleared first, because End stops whatever waitRoutine holds and this routine
                    // is still running.
                    waitRoutine = null;
                    ShowLoaded();
                    yield break;
                }
                yield return null;
                elapsed += GameTime.DeltaTime;
            }
            waitRoutine = null;
            // The load may have finished during the last frame, after the loop's own check.
            if (IsReady()) ShowLoaded();
            else Fail();
        }

        /// <summary>The SDK loads the next video itself once this one has shown.</summary>
        void ShowLoaded()
        {
            // The loaded video is used up here, so IsReady stays false until the SDK reports the
            // next one loaded.
            loadingStage = LoadingStage.InProgress;
            owner.sdk!.Show(TolAdFormat.Rewarded);
        }

        void Opened()
        {
            advertOpen = true;
            owner.advertOpening?.Invoke();
            owner.StopRoutine(watchdog);
            watchdog = owner.StartRoutine(IWatchdog());
        }

        /// <summary>
        /// An advert that took the screen stops the game; one that reports opening while the game keeps running
        /// never showed. An SDK that draws inside the game says so, and those checks do not count.
        /// </summary>
        IEnumerator IWatchdog()
        {
            int checks = 0;
            while (advertOpen && attemptPending)
            {
                yield return WaitHalfSecond;
                // The advert may have closed or paid out during the wait, and such a check must
                // not count.
                if (!advertOpen || !attemptPending) break;
                if (owner.sdk is { IsCoveringGame: true }) continue;
                if (++checks >= WatchdogChecks)
                {
                    Log.Warning("TolAdsInterface:: Rewarded reported open but never took the screen");
                    Fail();
                    break;
                }
            }
            watchdog = null;
        }

        void EarnedReward()
        {
            // A second reward, or one that comes after the attempt has failed, is dropped before
            // the listeners hear of it.
            if (!attemptPending) return;
            owner.rewardedEarnedReward?.Invoke(placement);
            Complete();
        }

        void Closed()
        {
            advertOpen = false;
            owner.advertClosing?.Invoke();
            if (attemptPending) owner.StartRoutine(IFailUnlessRewarded());
        }

        IEnumerator IFailUnlessRewarded()
        {
            // If attempt 3 closes and Show starts attempt 4 within the half second, the numbers
            // differ and this timer leaves attempt 4 alone.
            int attempt = attemptNumber;
            yield return new WaitForSeconds(RewardAfterCloseSeconds);
            if (attemptPending && attempt == attemptNumber) Fail();
        }

        void Complete() => End(onComplete);

        void Fail() => End(onFail);

        void End(Action? callback)
        {
            if (!attemptPending) return;
            // Lowered before the callback runs, so a later Complete or Fail for this attempt
            // returns at the check above. The callback came in as an argument, so clearing the
            // fields does not lose it.
            attemptPending = false;
            onComplete = null;
            onFail = null;
            owner.StopRoutine(waitRoutine);
            waitRoutine = null;
            callback?.Invoke();
            owner.advertBlocker?.Invoke(false);
        }
    }
}
