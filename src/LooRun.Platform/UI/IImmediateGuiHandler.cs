namespace LooRun.Platform.UI;

/// <summary>Describes immediate-mode controls; called in the input pass and again in the draw pass of each frame.</summary>
public interface IImmediateGuiHandler
{
    void OnGui(ImmediateGui gui);
}
