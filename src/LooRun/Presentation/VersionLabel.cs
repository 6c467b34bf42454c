using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Presentation;

/// <summary>Shows the build's version in a corner of the menu, so a player's report can name it.</summary>
public sealed class VersionLabel : Behaviour
{
    [Authored] private Label? label;

    protected override void Awake()
    {
        if (label is not null) label.text = "v" + Engine.AppVersion;
    }
}
