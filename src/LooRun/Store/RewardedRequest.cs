using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Services;

namespace LooRun.Store;

/// <summary>How the store asks for a rewarded ad: through the facade, paying only when the reward is earned.</summary>
internal static class RewardedRequest
{
    /// <summary>Logs "show reward" and asks for an ad for <paramref name="placement"/>; <paramref name="onEarned"/> runs when it is earned, and nothing runs otherwise.</summary>
    public static void Ask(Behaviour asker, string placement, Action onEarned)
    {
        asker.Engine.Log.Info("show reward");
        var onCompleted = new AuthoredEvent();
        onCompleted.AddListener(onEarned);
        KorvaBridge.instance?.ShowRewarded(placement, onCompleted, null);
    }
}
