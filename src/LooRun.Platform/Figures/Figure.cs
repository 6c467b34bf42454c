using System.Numerics;

namespace LooRun.Platform.Figures;

/// <summary>
/// One animated instance of a <see cref="FigureRig"/>: the skin in use and what each track plays. Tracks apply in
/// index order, a higher track overriding the bone and part properties it animates. Main thread only.
/// </summary>
public sealed class Figure
{
    public const int DefaultTrackCount = 2;

    private readonly Action<string>? _log;
    private readonly FigureTrackEntry[] _tracks;
    private readonly FigurePose _pose;
    private readonly Matrix3x2[] _boneWorld;
    private HashSet<string>? _reported;

    /// <summary>Starts in the rig's default skin with empty tracks; <paramref name="log"/> receives unknown-name reports.</summary>
    public Figure(FigureRig rig, Action<string>? log = null, int trackCount = DefaultTrackCount)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentOutOfRangeException.ThrowIfLessThan(trackCount, 1);
        Rig = rig;
        _log = log;
        Skin = rig.DefaultSkin;
        _tracks = new FigureTrackEntry[trackCount];
        for (int i = 0; i < trackCount; i++) _tracks[i] = new FigureTrackEntry(i);
        _pose = new FigurePose(rig.Bones.Count, rig.Parts.Count);
        _boneWorld = new Matrix3x2[rig.Bones.Count];
    }

    public FigureRig Rig { get; }

    public FigureSkin Skin { get; private set; }

    public string SkinName => Skin.Name;

    public int TrackCount => _tracks.Length;

    /// <summary>Name of the animation on track 0, or null when it is empty.</summary>
    public string? AnimationName => _tracks[0].AnimationName;

    public FigureTrackEntry GetTrack(int track) => _tracks[CheckTrack(track)];

    /// <summary>Switches to the named skin and returns true; an unknown name is logged once and changes nothing.</summary>
    public bool SetSkin(string name)
    {
        var skin = Rig.FindSkin(name);
        if (skin is null)
        {
            ReportOnce("skin", name);
            return false;
        }
        Skin = skin;
        return true;
    }

    /// <summary>
    /// Plays the named animation on <paramref name="track"/> from its start, replacing what the track played, with time
    /// scale 1. An unknown name is logged once and changes nothing. Returns the track's entry either way.
    /// </summary>
    public FigureTrackEntry SetAnimation(int track, string name, bool loop)
    {
        var entry = _tracks[CheckTrack(track)];
        var animation = Rig.FindAnimation(name);
        if (animation is null) ReportOnce("animation", name);
        else entry.Start(animation, loop);
        return entry;
    }

    /// <summary>Advances every track by <paramref name="deltaTime"/> seconds times its time scale.</summary>
    public void Update(float deltaTime)
    {
        foreach (var entry in _tracks) entry.Advance(deltaTime);
    }

    /// <summary>
    /// Appends the visible parts, back to front, posed at the tracks' current times and placed by
    /// <paramref name="world"/> (figure space to world space); <paramref name="alpha"/> fades the whole figure.
    /// Allocates nothing once <paramref name="output"/> has grown to fit.
    /// </summary>
    public void Evaluate(FigureDrawList output, in Matrix3x2 world, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(output);
        _pose.Reset();
        foreach (var entry in _tracks) entry.Animation?.Apply(entry.Time, _pose);

        var bones = Rig.BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            var local = Matrix3x2.CreateScale(bone.Scale * _pose.Scale[i])
                * Matrix3x2.CreateRotation((bone.Rotation + _pose.Rotation[i]) * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(bone.Position + _pose.Translation[i]);
            _boneWorld[i] = bone.Parent < 0 ? local * world : local * _boneWorld[bone.Parent];
        }

        var parts = Rig.PartArray;
        var skin = Skin;
        for (int i = 0; i < parts.Length; i++)
        {
            bool visible = _pose.Visible[i] < 0 ? skin.IsVisible(i) : _pose.Visible[i] == 1;
            float a = _pose.Alpha[i] * alpha;
            if (!visible || !(a > 0f)) continue;
            var part = parts[i];
            var transform = part.LocalTransform * _boneWorld[part.Bone];
            float scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
            var fill = skin.Fill(i);
            var outline = skin.Outline(i);
            output.Add(new FigureDrawItem(part, fill.WithAlpha(fill.A * a), outline.WithAlpha(outline.A * a), part.OutlineWidth * scale, transform));
        }
    }

    private int CheckTrack(int track)
    {
        if ((uint)track >= (uint)_tracks.Length)
            throw new ArgumentOutOfRangeException(nameof(track), track, $"the figure has tracks 0..{_tracks.Length - 1}");
        return track;
    }

    private void ReportOnce(string what, string name)
    {
        // Once per name: a caller that asks every frame for a missing name must not flood the log.
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(what + ":" + name)) _log?.Invoke($"figure \"{Rig.Name}\" ({Rig.Source}) has no {what} \"{name}\"");
    }
}
