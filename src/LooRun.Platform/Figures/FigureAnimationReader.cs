/*
 * Turns the "animations" object into arrays of timelines whose bone and part names are already
 * replaced by indices, so the result holds positions and no names. Read handles one animation at a
 * time, ReadTargets goes through its bones and then its parts, and ReadTimeline converts one list
 * of keys into parallel arrays. The ease is inherited downwards: a key's own ease wins, then the
 * animation's, then linear. The two index dictionaries must match the order of the rig's final
 * bone and part arrays. The first bad field throws, so no partial result is returned.
 */
using System.Numerics;
using System.Text.Json;
using LooRun.Platform.Tweening;

namespace LooRun.Platform.Figures;

/// <summary>Reads the "animations" object of a rig file into <see cref="FigureAnimation"/>s.</summary>
internal static class FigureAnimationReader
{
    /// <summary>The ease name that holds a key's value until the next key.</summary>
    public const string Step = "step";

    /// <summary>
    /// A new field has to be listed here as well as read below, because ExpectObject rejects names
    /// it is not given.
    /// </summary>
    private static readonly string[] AnimationKeys = ["duration", "ease", "bones", "parts"];
    private static readonly string[] BoneTimelineKeys = ["rotate", "translate", "scale"];
    /// <summary>
    /// ReadTargets maps these names to properties by a switch whose default arm means alpha, so a
    /// name added here also needs its own arm there.
    /// </summary>
    private static readonly string[] PartTimelineKeys = ["visible", "alpha"];

    /// <summary>
    /// "step" has no curve of its own, so it travels as a flag beside a Linear ease that only fills
    /// the slot.
    /// </summary>
    private readonly record struct KeyEase(EaseKind Ease, bool Stepped);

    public static FigureAnimation[] Read(FigureJsonReader r, JsonElement json, Dictionary<string, int> bones, Dictionary<string, int> parts)
    {
        var animations = new List<FigureAnimation>();
        foreach (var (name, value) in r.Members(json, "animations"))
        {
            string path = FigureJsonReader.Join("animations", name);
            r.ExpectObject(value, path, AnimationKeys);
            var ease = FigureJsonReader.TryGet(value, "ease", out var e) ? ReadEase(r, e, FigureJsonReader.Join(path, "ease")) : new KeyEase(EaseKind.Linear, false);
            var timelines = new List<FigureTimeline>();
            ReadTargets(r, value, path, "bones", bones, BoneTimelineKeys, ease, timelines);
            ReadTargets(r, value, path, "parts", parts, PartTimelineKeys, ease, timelines);

            // Max throws on an empty sequence, so an animation without timelines takes 0 as its
            // end.
            float end = timelines.Count == 0 ? 0f : timelines.Max(t => t.End);
            float duration = end;
            if (FigureJsonReader.TryGet(value, "duration", out var d))
            {
                string dPath = FigureJsonReader.Join(path, "duration");
                duration = r.Number(d, dPath);
                if (duration < 0f) throw r.Error(dPath, "must not be negative");
                // The authored duration may extend past the last key but not cut it off: with a
                // last key at 1.2 s, 2 is accepted and 1 is refused.
                if (end > duration) throw r.Error(dPath, $"is shorter than the last key at {end} s");
            }
            animations.Add(new FigureAnimation(name, duration, timelines.ToArray()));
        }
        return animations.ToArray();
    }

    private static void ReadTargets(FigureJsonReader r, JsonElement animation, string path, string key, Dictionary<string, int> index,
        string[] allowed, KeyEase ease, List<FigureTimeline> output)
    {
        if (!FigureJsonReader.TryGet(animation, key, out var targets)) return;
        string targetsPath = FigureJsonReader.Join(path, key);
        foreach (var (target, value) in r.Members(targets, targetsPath))
        {
            string targetPath = FigureJsonReader.Join(targetsPath, target);
            // Dropping the last letter of the section name gives the singular for the message:
            // "bones" becomes "bone".
            if (!index.TryGetValue(target, out int targetIndex)) throw r.Error(targetPath, $"no {key[..^1]} \"{target}\"");
            r.ExpectObject(value, targetPath, allowed);
            foreach (var property in value.EnumerateObject())
            {
                // The default arm can stand for alpha only because ExpectObject has just refused
                // names outside the allowed list.
                var kind = property.Name switch
                {
                    "rotate" => FigureTimelineProperty.Rotate,
                    "translate" => FigureTimelineProperty.Translate,
                    "scale" => FigureTimelineProperty.Scale,
                    "visible" => FigureTimelineProperty.Visible,
                    _ => FigureTimelineProperty.Alpha,
                };
                output.Add(ReadTimeline(r, property.Value, FigureJsonReader.Join(targetPath, property.Name), kind, targetIndex, ease));
            }
        }
    }

    /// <summary>Keys are arrays: [t, v] for rotate and alpha, [t, x, y] for translate and scale, [t, true|false] for visible; an ease name may follow.</summary>
    private static FigureTimeline ReadTimeline(FigureJsonReader r, JsonElement json, string path, FigureTimelineProperty kind, int target, KeyEase ease)
    {
        // Counts the numbers after the time; the length checks and the position of the ease below
        // derive from it.
        int values = kind is FigureTimelineProperty.Translate or FigureTimelineProperty.Scale ? 2 : 1;
        bool visible = kind == FigureTimelineProperty.Visible;
        var times = new List<float>();
        var points = new List<Vector2>();
        var eases = new List<EaseKind>();
        var stepped = new List<bool>();
        int i = 0;
        foreach (var key in r.Array(json, path))
        {
            string keyPath = FigureJsonReader.Index(path, i++);
            // −1 matches neither accepted length, so a key that is not an array gets the same
            // message as one of the wrong length.
            int length = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : -1;
            // The length alone decides: [0.5, 30, "step"] for rotate has 3 = 1 + 2 elements and
            // carries an ease, while [0.5, 3, 4] for translate has 3 = 2 + 1 and does not.
            bool hasEase = !visible && length == values + 2;
            if (length != values + 1 && !hasEase)
                throw r.Error(keyPath, visible ? "expected [time, true|false]" : values == 1 ? "expected [time, value] or [time, value, \"ease\"]" : "expected [time, x, y] or [time, x, y, \"ease\"]");

            float time = r.Number(key[0], FigureJsonReader.Index(keyPath, 0));
            if (time < 0f) throw r.Error(FigureJsonReader.Index(keyPath, 0), "a key time must not be negative");
            // Only a step backwards is an error; two keys may share the same time.
            if (times.Count > 0 && time < times[^1]) throw r.Error(FigureJsonReader.Index(keyPath, 0), $"key times must not decrease (previous key at {times[^1]} s)");
            // Every property is stored as a Vector2: visibility becomes 1 or 0 in X, and single
            // values leave Y at 0.
            var v = visible
                ? new Vector2(r.Bool(key[1], FigureJsonReader.Index(keyPath, 1)) ? 1f : 0f, 0f)
                : new Vector2(r.Number(key[1], FigureJsonReader.Index(keyPath, 1)), values == 2 ? r.Number(key[2], FigureJsonReader.Index(keyPath, 2)) : 0f);
            var keyEase = hasEase ? ReadEase(r, key[values + 1], FigureJsonReader.Index(keyPath, values + 1)) : ease;
            times.Add(time);
            points.Add(v);
            eases.Add(keyEase.Ease);
            // Visibility has no in-between values, so its keys are stepped whatever ease the
            // animation sets.
            stepped.Add(visible || keyEase.Stepped);
        }
        if (times.Count == 0) throw r.Error(path, "a timeline needs at least one key");
        return new FigureTimeline(kind, target, times.ToArray(), points.ToArray(), eases.ToArray(), stepped.ToArray());
    }

    private static KeyEase ReadEase(FigureJsonReader r, JsonElement json, string path)
    {
        string name = r.String(json, path);
        if (name == Step) return new KeyEase(EaseKind.Linear, true);
        // Enum.TryParse also accepts numbers, so text starting with a digit, such as "3", is
        // refused even when it matches a defined value. Reading name[0] cannot fail because String
        // rejects empty text. Letter case is ignored here, unlike for "step" above.
        if (Enum.TryParse<EaseKind>(name, ignoreCase: true, out var kind) && kind != EaseKind.Custom && Enum.IsDefined(kind) && !char.IsDigit(name[0]))
            return new KeyEase(kind, false);
        throw r.Error(path, $"unknown ease \"{name}\"; expected \"{Step}\" or an ease name such as \"linear\", \"inOutSine\", \"outBack\"");
    }
}
