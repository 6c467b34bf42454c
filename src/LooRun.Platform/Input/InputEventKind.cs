/*
 * Selects which InputState feed call InputEvent.FeedTo makes; Key ignores the event's Position.
 */
namespace LooRun.Platform.Input;

public enum InputEventKind
{
    Down,
    Move,
    Up,
    Key,
}
