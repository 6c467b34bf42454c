using LooRun.Platform.Events;
using LooRun.Services;
using LooRun.Tools;

namespace LooRun.Tests.Game.Fixtures;

/// <summary>A rewarded ad the test ends by hand: each request waits until <see cref="Complete"/> or <see cref="Refuse"/>.</summary>
public sealed class ScriptedRewardedAds
{
    private readonly List<(string Placement, AuthoredEvent? OnCompleted, AuthoredEvent? OnFailed)> _pending = new();

    public ScriptedRewardedAds(HeadlessGame game)
    {
        var bridge = game.Engine.Singleton<KorvaBridge>() ?? throw new InvalidOperationException("The game has no KorvaBridge.");
        bridge.rewardedAds = (placement, completed, failed) => _pending.Add((placement, completed, failed));
    }

    /// <summary>The placements of the requests not ended yet, oldest first.</summary>
    public IReadOnlyList<string> Pending => _pending.Select(p => p.Placement).ToList();

    /// <summary>Earns the reward of the oldest request; it must be for <paramref name="placement"/>.</summary>
    public void Complete(string placement) => Take(placement).OnCompleted?.Invoke();

    /// <summary>Ends the oldest request without a reward (skipped or failed).</summary>
    public void Refuse(string placement) => Take(placement).OnFailed?.Invoke();

    private (string Placement, AuthoredEvent? OnCompleted, AuthoredEvent? OnFailed) Take(string placement)
    {
        if (_pending.Count == 0) throw new InvalidOperationException($"No rewarded ad was asked for (expected one for \"{placement}\").");
        var request = _pending[0];
        if (request.Placement != placement) throw new InvalidOperationException($"The rewarded ad asked for is \"{request.Placement}\", not \"{placement}\".");
        _pending.RemoveAt(0);
        return request;
    }
}
