using LooRun.Mechanics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Core;

/// <summary>The root of a level template: its time limit, character, goal, hint and tutorial drawings.</summary>
public sealed class Level : Behaviour, IContentChecked
{
    /// <summary>Time limit in whole seconds.</summary>
    public int maxTime = 8;
    /// <summary>A rest between harder levels: the tolerance check lets random cuts win it more often.</summary>
    public bool breather;
    public Player? player;
    public Target? target;
    public GameObject? hintObj;
    [Authored] private GameObject? tutObj;

    void IContentChecked.CheckContent(ContentCheck check)
    {
        if (maxTime < 1) throw check.Error(nameof(maxTime), $"the time limit must be at least 1 second, not {maxTime}");
    }

    protected override void OnFirstEnable()
    {
        hintObj?.SetActive(false);
    }

    public void CloseTut() => tutObj?.SetActive(false);
}
