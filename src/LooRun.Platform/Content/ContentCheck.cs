using System.Globalization;
using System.Numerics;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Content;

/// <summary>
/// What a component's <see cref="IContentChecked.CheckContent"/> reports through: errors and warnings that name the
/// file, object and field where the value was written (a level's override, or the part itself).
/// </summary>
public sealed class ContentCheck
{
    private readonly Func<string, (BuildScope Scope, string ObjectPath, string Field)> _whereWritten;

    internal ContentCheck(Func<string, (BuildScope Scope, string ObjectPath, string Field)> whereWritten) => _whereWritten = whereWritten;

    /// <summary>The error to throw for <paramref name="member"/> (an authored name such as "radius"), or for its item <paramref name="index"/>.</summary>
    public ContentException Error(string member, string detail, int index = -1)
    {
        var (scope, objectPath, field) = Where(member, index);
        return scope.Error(objectPath, field, detail);
    }

    /// <summary>Logs that <paramref name="member"/> (or its item <paramref name="index"/>) was repaired.</summary>
    public void Warn(string member, string detail, int index = -1)
    {
        var (scope, objectPath, field) = Where(member, index);
        scope.Loader.Log?.Warning(scope.Error(objectPath, field, detail).Message);
    }

    /// <summary>Throws unless <paramref name="value"/> is above 0.</summary>
    public void Positive(float value, string member, string what)
    {
        if (!(value > 0)) throw Error(member, string.Create(CultureInfo.InvariantCulture, $"{what} must be above 0, not {value}"));
    }

    /// <summary>
    /// <paramref name="ring"/> as a polygon outline: repeated points are dropped with a warning; fewer than three
    /// distinct points, no area or edges that cross are errors.
    /// </summary>
    /// <param name="index">The ring's place in <paramref name="member"/> when it holds several, else −1.</param>
    public Vector2[] Ring(Vector2[]? ring, string member, int index = -1)
    {
        if (ring is null) throw Error(member, "an outline is a list of points, not null", index);
        var kept = Rings.WithoutRepeats(ring);
        if (Rings.Problem(kept) is { } problem) throw Error(member, problem, index);
        if (kept.Length != ring.Length) Warn(member, $"{ring.Length - kept.Length} repeated point(s) dropped", index);
        return kept;
    }

    /// <summary><see cref="Ring"/> for each ring of <paramref name="rings"/>; the same array when none needed repair.</summary>
    public Vector2[][] EachRing(Vector2[][]? rings, string member)
    {
        if (rings is null) throw Error(member, "a list of outlines, even an empty one, not null");
        Vector2[][]? repaired = null;
        for (var i = 0; i < rings.Length; i++)
        {
            var kept = Ring(rings[i], member, i);
            if (!ReferenceEquals(kept, rings[i])) (repaired ??= (Vector2[][])rings.Clone())[i] = kept;
        }
        return repaired ?? rings;
    }

    private (BuildScope Scope, string ObjectPath, string Field) Where(string member, int index)
    {
        var (scope, objectPath, field) = _whereWritten(member);
        return (scope, objectPath, index < 0 ? field : string.Create(CultureInfo.InvariantCulture, $"{field}[{index}]"));
    }
}
