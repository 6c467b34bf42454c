using System.Numerics;

namespace LooRun.Platform.Figures;

/// <summary>
/// One animated instance of a <see cref="FigureRig"/>: the skin in use and what each track plays. Tracks apply in
/// index order, a higher track overriding the bone and part properties it animates. Main thread only.
/// </summary>
public sealed class Figure
{
    public const int DefaultTrackCount = 2;

    private readonly Action<string>? log;
    private readonly FigureTrackEntry[] tracks;
    private readonly FigurePose pose;
    private readonly Matrix3x2[] boneWorld;
    private HashSet<string>? reported;

    /// <summary>Starts in the rig's default skin with empty tracks; <paramref name="log"/> receives unknown-name reports.</summary>
    public Figure(FigureRig rig, Action<string>? log = null, int trackCount = DefaultTrackCount)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentOutOfRangeException.ThrowIfLessThan(trackCount, 1);
        Rig = rig;
        this.log = log;
        Skin = rig.DefaultSkin;
        tracks = new FigureTrackEntry[trackCount];
        for (int i = 0; i < trackCount; i++) tracks[i] = new FigureTrackEntry(i);
        pose = new FigurePose(rig.Bones.Count, rig.Parts.Count);
        boneWorld = new Matrix3x2[rig.Bones.Count];
    }

    public FigureRig Rig { get; }

    public FigureSkin Skin { get; private set; }

    public string SkinName => Skin.Name;

    public int TrackCount => tracks.Length;

    /// <summary>Name of the animation on track 0, or null when it is empty.</summary>
    public string? AnimationName => tracks[0].AnimationName;

    public FigureTrackEntry GetTrack(int track) => tracks[CheckTrack(track)];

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
        var entry = tracks[CheckTrack(track)];
        var animation = Rig.FindAnimation(name);
        if (animation is null) ReportOnce("animation", name);
        else entry.Start(animation, loop);
        return entry;
    }

    /// <summary>Advances every track by <paramref name="deltaTime"/> seconds times its time scale.</summary>
    public void Update(float deltaTime)
    {
        foreach (var entry in tracks) entry.Advance(deltaTime);
    }

    /// <summary>
    /// Appends the visible parts, back to front, posed at the tracks' current times and placed by
    /// <paramref name="world"/> (figure space to world space); <paramref name="alpha"/> fades the whole figure.
    /// Allocates nothing once <paramref name="output"/> has grown to fit.
    /// </summary>
    public void Evaluate(FigureDrawList output, in Matrix3x2 world, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(output);
        pose.Reset();
        foreach (var entry in tracks) entry.Animation?.Apply(entry.Time, pose);

        var bones = Rig.BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            var local = Matrix3x2.CreateScale(bone.Scale * pose.Scale[i])
                * Matrix3x2.CreateRotation((bone.Rotation + pose.Rotation[i]) * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(bone.Position + pose.Translation[i]);
            boneWorld[i] = bone.Parent < 0 ? local * world : local * boneWorld[bone.Parent];
        }

        var parts = Rig.PartArray;
        var skin = Skin;
        for (int i = 0; i < parts.Length; i++)
        {
            bool visible = pose.Visible[i] < 0 ? skin.IsVisible(i) : pose.Visible[i] == 1;
            float a = pose.Alpha[i] * alpha;
            if (!visible || !(a > 0f)) continue;
            var part = parts[i];
            var transform = part.LocalTransform * boneWorld[part.Bone];
            float scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
            var fill = skin.Fill(i);
            var outline = skin.Outline(i);
            output.Add(new FigureDrawItem(part, fill.WithAlpha(fill.A * a), outline.WithAlpha(outline.A * a), part.OutlineWidth * scale, transform));
        }
    }

    private int CheckTrack(int track)
    {
        if ((uint)track >= (uint)tracks.Length)
            throw new ArgumentOutOfRangeException(nameof(track), track, $"the figure has tracks 0..{tracks.Length - 1}");
        return track;
    }

    private void ReportOnce(string what, string name)
    {
        // Once per name: a caller that asks every frame for a missing name must not flood the log.
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(what + ":" + name)) log?.Invoke($"figure \"{Rig.Name}\" ({Rig.Source}) has no {what} \"{name}\"");
    }
}
