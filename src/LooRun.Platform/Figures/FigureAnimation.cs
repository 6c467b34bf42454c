namespace LooRun.Platform.Figures;

/// <summary>A named set of timelines over bones and parts, played looping or once by a <see cref="Figure"/> track.</summary>
public sealed class FigureAnimation
{
    private readonly FigureTimeline[] _timelines;

    internal FigureAnimation(string name, float duration, FigureTimeline[] timelines)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
    }

    public string Name { get; }

    /// <summary>Length in seconds at time scale 1; a looping track wraps here, a one-shot track stops and holds here.</summary>
    public float Duration { get; }

    /// <summary>Writes the animated values at <paramref name="time"/> over whatever earlier tracks wrote.</summary>
    internal void Apply(float time, FigurePose pose)
    {
        foreach (var timeline in _timelines)
        {
            var v = timeline.Sample(time);
            int t = timeline.Target;
            switch (timeline.Property)
            {
                case FigureTimelineProperty.Rotate: pose.Rotation[t] = v.X; break;
                case FigureTimelineProperty.Translate: pose.Translation[t] = v; break;
                case FigureTimelineProperty.Scale: pose.Scale[t] = v; break;
                case FigureTimelineProperty.Visible: pose.Visible[t] = v.X >= 0.5f ? (sbyte)1 : (sbyte)0; break;
                case FigureTimelineProperty.Alpha: pose.Alpha[t] = v.X; break;
            }
        }
    }
}
