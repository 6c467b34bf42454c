using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>Fades an overlay subtree and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Component
{
    [Authored] public float alpha { get; set; } = 1f;
    [Authored] public bool blocksRaycasts { get; set; } = true;
    [Authored] public bool interactable { get; set; } = true;
}
