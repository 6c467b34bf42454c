using LooRun.Platform.Services.Ads;
using LooRun.Services;
using LooRun.Tools;

namespace LooRun.Tests.Game.Fixtures;

/// <summary>
/// Rewarded ads the test ends by hand, served through the game's own ad manager by the scripted SDK: every load fills,
/// and each ad shown waits until <see cref="Complete"/> or <see cref="Refuse"/>, which then let the game handle it.
/// </summary>
public sealed class ScriptedRewardedAds
{
    private readonly HeadlessGame _game;
    private readonly ScriptedAdMediation _sdk;
    private int _ended;

    public ScriptedRewardedAds(HeadlessGame game)
    {
        _game = game;
        _sdk = game.Engine.Services.Ads as ScriptedAdMediation ?? throw new InvalidOperationException("The game does not run on scripted ads.");
        _sdk.Answer = ScriptedAnswer.Fill;
        var max = game.Engine.Singleton<MaxManager>() ?? throw new InvalidOperationException("The game has no ad manager.");
        game.Engine.MakeCurrent();
        max.LoadRewardedAd();
        game.Step();
    }

    /// <summary>The placements of the ads shown and not ended yet, oldest first.</summary>
    public IReadOnlyList<string> Pending =>
        _sdk.Calls.Where(c => c.StartsWith("ShowREWARDED ", StringComparison.Ordinal)).Skip(_ended).Select(c => c.Split(' ')[2]).ToList();

    /// <summary>The oldest ad, which must be for <paramref name="placement"/>, pays out and closes; the game handles both.</summary>
    public void Complete(string placement)
    {
        Take(placement);
        _sdk.EarnReward();
        _sdk.CloseRewarded();
        _game.Step();
    }

    /// <summary>The oldest ad closes without a reward.</summary>
    public void Refuse(string placement)
    {
        Take(placement);
        _sdk.CloseRewarded();
        _game.Step();
    }

    private void Take(string placement)
    {
        var pending = Pending;
        if (pending.Count == 0) throw new InvalidOperationException($"No rewarded ad was shown (expected one for \"{placement}\").");
        if (pending[0] != placement) throw new InvalidOperationException($"The rewarded ad shown is for \"{pending[0]}\", not \"{placement}\".");
        _ended++;
    }
}
