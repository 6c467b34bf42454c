using System.Globalization;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>The screen shown instead of a level whose file is damaged: it says so and offers to skip the level for free.</summary>
public sealed class BrokenLevelUI : Behaviour
{
    [Authored] private Label? message;

    /// <summary>The message for level <paramref name="levelId"/> (counted from 0), as players count it.</summary>
    public static string MessageFor(int levelId) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {levelId + 1} can't be played:\nits file is damaged.");

    public void Open(int levelId)
    {
        if (message is not null) message.text = MessageFor(levelId);
        GameObject.SetActive(true);
    }
}
