using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>Root of an overlay tree, drawn over the world in hierarchy order; canvases draw by ascending sorting order.</summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    [Authored] public int sortingOrder { get; set; }

    protected internal override void OnEnable() => Engine.Ui.Register(this);
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);
}
