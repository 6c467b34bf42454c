/*
 * Walks parsed JSON alongside the shape of the declared type and produces boxed values ready to be
 * stored by reflection. ReadMembers matches property names to members and calls Read, which picks
 * a reader by the declared kind; records go back through ReadMembers, and arrays, lists and
 * nullables back through Read, so nesting follows the types. A reference to an object of the file
 * cannot be answered during the walk: it is handed to the build scope with the slot it belongs in,
 * and null is stored until then. Bad input ends in a ContentException made by the scope, carrying
 * the object path and field trail, which fails the file unless ReadApart catches it for a single
 * item.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using LooRun.Platform.Core;
using LooRun.Platform.Curves;
using LooRun.Platform.Events;

namespace LooRun.Platform.Content;

/// <summary>Turns authored JSON values into field values of their declared types, for one file being built.</summary>
internal sealed class ValueReader(BuildScope scope)
{
    /// <summary>
    /// Boxed once and shared, so reading a Boolean through the object-returning Read allocates
    /// nothing.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;

    /// <summary>Sets the members of <paramref name="target"/> named in the JSON object <paramref name="json"/>; others keep their defaults.</summary>
    /// <param name="label">"Component" or "Component.list[2]"; member names are appended for messages.</param>
    public void ReadMembers(JsonElement json, TypeShape type, object target, string objectPath, string label)
    {
        // Members past the 64th are checked for repeats through a set; real types never get there.
        var seen = 0UL;
        // Stays null until a member with an index of 64 or more turns up.
        HashSet<string>? seenMore = null;
        foreach (var property in json.EnumerateObject())
        {
            var name = property.Name;
            var field = FieldTrail.Member(label, name);
            // An unknown name is an error, not something to skip, so a misspelt field cannot
            // silently keep its default.
            if (!type.TryGet(name, out var member)) throw scope.Error(objectPath, field, type.Explain(name));
            // JSON enumeration yields a repeated name twice, and the later value would overwrite
            // the earlier one. Index 3 uses mask 8, so its second appearance finds that bit set.
            // The test against 64 matters because C# takes a ulong shift count modulo 64: index 64
            // would otherwise share the bit of index 0.
            var repeated = member.Index < 64
                ? (seen & (1UL << member.Index)) != 0
                : !(seenMore ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
            if (repeated) throw scope.Error(objectPath, field, "the field is given twice");
            if (member.Index < 64) seen |= 1UL << member.Index;
            // The slot names the same place that is being set here. If Read defers a reference,
            // null is stored now and the slot tells where the object goes later.
            member.SetValue(target, Read(property.Value, member.Value, Slot.Member(target, member), objectPath, field));
        }
    }

    /// <summary>The value for <paramref name="slot"/>; a reference to an object of the file is left null and filled in later.</summary>
    public object? Read(JsonElement json, ValueShape shape, Slot slot, string objectPath, FieldTrail field)
    {
        // The declared kind chooses the reader and the JSON must then fit it; nothing is converted
        // between strings, numbers and booleans. JSON null is accepted for strings, nullables,
        // curves, arrays, lists, records, scene objects and assets, and refused for the other
        // kinds.
        switch (shape.Kind)
        {
            case ValueKind.Boolean:
                return json.ValueKind switch
                {
                    JsonValueKind.True => True,
                    JsonValueKind.False => False,
                    _ => throw Mismatch(json, shape, "true or false", objectPath, field),
                };
            case ValueKind.Integer: return ReadInteger(json, shape, objectPath, field);
            case ValueKind.Single:
            {
                // Read as a double first, then narrowed. 1e39 is a finite double but becomes
                // infinity as a float, so the range has to be tested again after the cast.
                var d = ReadNumber(json, shape, objectPath, field);
                var f = (float)d;
                return float.IsInfinity(f) ? throw scope.Error(objectPath, field, $"{json.GetRawText()} is out of range for float") : f;
            }
            case ValueKind.Double: return ReadNumber(json, shape, objectPath, field);
            case ValueKind.Decimal:
                // Parsed straight to decimal, without passing through double, so digits such as
                // those of 0.1 are kept exactly. A number decimal cannot hold takes the mismatch
                // branch too.
                return json.ValueKind == JsonValueKind.Number && json.TryGetDecimal(out var m) ? m : throw Mismatch(json, shape, "a number", objectPath, field);
            case ValueKind.String:
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Mismatch(json, shape, "a string", objectPath, field),
                };
            case ValueKind.Enum: return ReadEnum(json, shape, objectPath, field);
            case ValueKind.Vector2:
            {
                // The span's length is also the item count ReadFloats demands, so it must match
                // the vector's size.
                Span<float> v = stackalloc float[2];
                ReadFloats(json, v, shape, "[x, y]", objectPath, field);
                return new Vector2(v[0], v[1]);
            }
            case ValueKind.Vector3:
            {
                Span<float> v = stackalloc float[3];
                ReadFloats(json, v, shape, "[x, y, z]", objectPath, field);
                return new Vector3(v[0], v[1], v[2]);
            }
            case ValueKind.Color: return ReadColor(json, shape, objectPath, field);
            case ValueKind.Curve: return ReadCurve(json, shape, objectPath, field);
            case ValueKind.Nullable:
                // Null has to be handled here because the readers of plain values refuse it.
                // Otherwise the underlying value is returned as is, since a boxed T can be stored
                // directly in a T? member. The slot is passed on unchanged because the wrapper
                // adds no place of its own.
                return json.ValueKind == JsonValueKind.Null ? null : Read(json, shape.Element, slot, objectPath, field);
            case ValueKind.Array: return ReadArray(json, shape, objectPath, field);
            case ValueKind.List: return ReadList(json, shape, objectPath, field);
            case ValueKind.Record: return ReadRecord(json, shape, objectPath, field);
            case ValueKind.SceneObject: return ReadSceneObject(json, shape, slot, objectPath, field);
            default:
                if (json.ValueKind == JsonValueKind.Null) return null;
                // False here means only that there is no "asset" property to read; a malformed
                // asset reference has already thrown inside TryGetAssetPath.
                if (TryGetAssetPath(json, objectPath, field, out var asset)) return scope.LoadAsset(shape, asset, objectPath, field);
                throw Mismatch(json, shape, "{\"asset\": path} or null", objectPath, field);
        }
    }

    /// <summary>
    /// An array or list whose items are read one by one: an item that cannot be loaded is logged and left null, so
    /// the rest of the file still loads. Anything wrong with the list itself still fails the file.
    /// </summary>
    public object? ReadApart(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        // Depends on the declared type alone, so it fails even when the JSON value is null.
        if (shape.Kind is not (ValueKind.Array or ValueKind.List)) throw scope.Error(objectPath, field, $"only an array or list loads its items apart, not {shape.Name}");
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, shape, "an array", objectPath, field);
        // Results are gathered here first. Entries start as null, so a failed item needs no
        // cleanup and the others keep their positions: if the second of three fails, the result is
        // first, null, third.
        var items = new object?[json.GetArrayLength()];
        // The trail is turned into text once and reused for each item's own trail.
        var prefix = field.ToString();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var at = FieldTrail.Item(prefix, i);
            // A reference to an object of this file would be filled in after the items are read, into a slot this list no longer has.
            if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("ref", out _))
                throw scope.Error(objectPath, at, "an item that loads apart is a template, {\"asset\": path}, or null");
            // Only reading the item is inside the try, so the refusal of "ref" just above still
            // fails the whole file. The default slot points nowhere, which is why such a reference
            // must not get this far. References nested in a record item are unaffected, as
            // ReadMembers gives them slots on the record itself.
            try { items[i] = Read(item, shape.Element, default, objectPath, at); }
            catch (ContentException e)
            {
                // Without a log the failure is passed over silently, and the item is still left
                // null.
                scope.Loader.Log?.Error($"{e.Message} (so {scope.File}, object '{objectPath}', field '{at}' is left empty)");
            }
            i++;
        }
        if (shape.Kind == ValueKind.List)
        {
            // Built from the declared type through the non-generic IList, because the element type
            // is known only at run time.
            var list = (IList)Activator.CreateInstance(shape.Type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        // The array needs the declared element type: an object[] could not be assigned to a field
        // of a more specific array type.
        var array = Array.CreateInstance(shape.Element.Type, items.Length);
        for (var k = 0; k < items.Length; k++) array.SetValue(items[k], k);
        return array;
    }

    /// <summary>
    /// Serves all eight integer types by reading a long and checking it against the target's range;
    /// only large ulong values need a path of their own.
    /// </summary>
    private object ReadInteger(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Mismatch(json, shape, "a whole number", objectPath, field);
        var code = Type.GetTypeCode(shape.Type);
        // Values above long.MaxValue fit only this branch. A negative number fails it and goes on
        // to the range check below.
        if (code == TypeCode.UInt64 && json.TryGetUInt64(out var u)) return u;
        // Failure has two causes, told apart by the raw text. A point or exponent means the number
        // is not written as a whole one, so 5.0 and 1e3 are refused even though their values are
        // whole; otherwise it has too many digits for a long.
        if (!json.TryGetInt64(out var n))
            throw scope.Error(objectPath, field, json.TryGetDouble(out _) && json.GetRawText().AsSpan().IndexOfAny(".eE") >= 0
                ? $"expected a whole number for {shape.Name}, found {json.GetRawText()}"
                : $"{json.GetRawText()} is out of range for {shape.Name}");
        // The bounds are widened to long so one comparison serves each type. For ulong only
        // negative numbers get here, so its lower bound is the one that matters.
        var (min, max) = code switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.UInt64 => (0, long.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        // For a byte, 300 is reported as out of range with the limits 0 to 255.
        if (n < min || n > max) throw scope.Error(objectPath, field, $"{n} is out of range for {shape.Name} ({min} to {max})");
        // The box must hold the exact declared type, because reflection will not narrow a boxed
        // long into an int or byte field. The range check above keeps this conversion from
        // overflowing.
        return Convert.ChangeType(n, code);
    }

    /// <summary>
    /// Gives a finite double. Parsing may turn a number such as 1e400 into infinity instead of
    /// failing, so success alone is not enough.
    /// </summary>
    private double ReadNumber(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Mismatch(json, shape, "a number", objectPath, field);
        return json.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw scope.Error(objectPath, field, $"{json.GetRawText()} is out of range for {shape.Name}");
    }

    /// <summary>A JSON number as a float; one past the float range would be an infinite coordinate, size or time.</summary>
    private float ReadSingle(JsonElement item, string objectPath, FieldTrail field)
    {
        var f = item.GetSingle();
        return float.IsFinite(f) ? f : throw scope.Error(objectPath, field, $"{item.GetRawText()} is out of range for float");
    }

    /// <summary>
    /// Accepts one exact, case-sensitive name or a whole number. Combined flags have to be written
    /// as a number, since a list of names is not found in the dictionary: flags 1 and 4 together
    /// are 5.
    /// </summary>
    private object ReadEnum(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            if (shape.EnumValues!.TryGetValue(name, out var value)) return value;
            throw scope.Error(objectPath, field,
                $"'{name}' is not a name of {shape.Name}{NameSuggestion.For(name, shape.EnumNames)}; names are {string.Join(", ", shape.EnumNames)}");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var n))
        {
            // ToObject cuts the number down to the enum's underlying type without complaint. For a
            // byte-based enum 257 becomes 1, and converting back gives 1, not 257, which exposes
            // the loss.
            var value = Enum.ToObject(shape.Type, n);
            var fits = Convert.ToInt64(value) == n;
            // A flags enum takes any number that fits, because a combination need not be a defined
            // value; other enums take only defined ones.
            if (fits && (shape.IsFlags || Enum.IsDefined(shape.Type, value))) return value;
            throw scope.Error(objectPath, field, $"{n} is not a value of {shape.Name}");
        }
        throw Mismatch(json, shape, "a name or a whole number", objectPath, field);
    }

    /// <summary>
    /// Fills the whole span from a JSON array of the same length. The caller sets the required
    /// count by the span it passes, and form is used only in messages.
    /// </summary>
    private void ReadFloats(JsonElement json, Span<float> values, ValueShape shape, string form, string objectPath, FieldTrail field)
    {
        // The equal length keeps the writes below inside the span and leaves no element unset.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != values.Length) throw Mismatch(json, shape, form, objectPath, field);
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Mismatch(json, shape, form + " of numbers", objectPath, field);
            values[i++] = ReadSingle(item, objectPath, field);
        }
    }

    private object ReadColor(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        const string form = "\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] in 0..1";
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out var hex) ? hex : throw Mismatch(json, shape, form, objectPath, field);
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is not (3 or 4)) throw Mismatch(json, shape, form, objectPath, field);
        Span<float> c = stackalloc float[4];
        // Opaque unless a fourth number is given: [1, 0, 0] becomes (1, 0, 0, 1).
        c[3] = 1f;
        // Slicing to the array's own length leaves the preset alpha alone when there are three
        // numbers, and meets the length check in ReadFloats.
        ReadFloats(json, c[..json.GetArrayLength()], shape, form, objectPath, field);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    private AnimationCurve? ReadCurve(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        const string form = "{\"keys\": [[time, value, inTangent, outTangent], ...]}";
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(json, shape, form, objectPath, field);
        // Keys are collected in file order. An empty object gives a curve without keys, whereas
        // JSON null gives no curve at all.
        var keys = new List<Keyframe>();
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name != "keys") throw scope.Error(objectPath, field, $"a curve has no '{property.Name}'; expected {form}");
            if (property.Value.ValueKind != JsonValueKind.Array) throw Mismatch(property.Value, shape, form, objectPath, field);
            // The count is taken before the key is added, so it is the index of the key being
            // read.
            foreach (var key in property.Value.EnumerateArray()) keys.Add(ReadKey(key, keys.Count, objectPath, field));
        }
        return new AnimationCurve(keys);
    }

    private Keyframe ReadKey(JsonElement key, int index, string objectPath, FieldTrail field)
    {
        // Names the exact key in messages, for example a trail ending in .keys[2].
        var where = $"{field}.keys[{index}]";
        if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is < 2 or > 4)
            throw scope.Error(objectPath, where, $"expected [time, value] with optional in and out tangents, found {Describe(key)}");
        // Tangents left out are not written below and rely on the buffer starting as zeros: [0.5,
        // 1] becomes the key (0.5, 1, 0, 0).
        Span<float> k = stackalloc float[4];
        var i = 0;
        foreach (var item in key.EnumerateArray())
        {
            // JSON has no infinity, yet an infinite tangent is how a curve holds a step.
            if (i >= 2 && item.ValueKind == JsonValueKind.String && item.GetString() is "Infinity" or "-Infinity")
                k[i] = item.GetString() == "Infinity" ? float.PositiveInfinity : float.NegativeInfinity;
            else if (item.ValueKind == JsonValueKind.Number) k[i] = ReadSingle(item, objectPath, where);
            else throw scope.Error(objectPath, where, $"expected a number{(i >= 2 ? " or \"Infinity\"/\"-Infinity\"" : "")}, found {Describe(item)}");
            i++;
        }
        return new Keyframe(k[0], k[1], k[2], k[3]);
    }

    private Array? ReadArray(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, shape, "an array", objectPath, field);
        // Created at full length before any item is read, because each slot must point into the
        // array that is finally returned.
        var array = Array.CreateInstance(shape.Element.Type, json.GetArrayLength());
        var i = 0;
        var prefix = field.ToString();
        foreach (var item in json.EnumerateArray())
        {
            // A deferred reference stores null at this index, and its slot names the same index.
            // Unlike in ReadApart, an item that fails takes the whole array with it.
            array.SetValue(Read(item, shape.Element, Slot.Item(array, i), objectPath, FieldTrail.Item(prefix, i)), i);
            i++;
        }
        return array;
    }

    private IList? ReadList(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, shape, "an array", objectPath, field);
        var list = (IList)Activator.CreateInstance(shape.Type)!;
        var prefix = field.ToString();
        // Both uses of Count run before Add, so they give the index the item is about to take.
        // Deferred references are added as null, which keeps later indexes in step with the file.
        foreach (var item in json.EnumerateArray())
            list.Add(Read(item, shape.Element, Slot.Item(list, list.Count), objectPath, FieldTrail.Item(prefix, list.Count)));
        return list;
    }

    private object? ReadRecord(JsonElement json, ValueShape shape, string objectPath, FieldTrail field)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        // An event may be written as its bare list of listeners.
        var eventShorthand = shape.Type == typeof(AuthoredEvent) && json.ValueKind == JsonValueKind.Array;
        if (json.ValueKind != JsonValueKind.Object && !eventShorthand)
            throw Mismatch(json, shape, shape.Type == typeof(AuthoredEvent) ? "an array of listeners or an object of its fields" : "an object of its fields", objectPath, field);
        // Checked first so the message names the file's object and field; Activator would throw an
        // exception without them.
        if (!shape.HasDefaultConstructor) throw scope.Error(objectPath, field, $"{shape.Name} has no public parameterless constructor");
        // The constructor runs before any member is set, so members the JSON leaves out keep the
        // values it gave them.
        var record = Activator.CreateInstance(shape.Type)!;
        if (eventShorthand)
        {
            // A bare array is read exactly as if it were the value of the "listeners" member in
            // the object form.
            shape.Record.TryGet(nameof(AuthoredEvent.listeners), out var listeners);
            listeners.SetValue(record, Read(json, listeners.Value, Slot.Member(record, listeners), objectPath, field));
        }
        else ReadMembers(json, shape.Record, record, objectPath, field.ToString());
        // Runs once the listener's own members have been read. Its references to objects of the
        // file are still null at this point, as they are only deferred.
        if (record is EventListener listener) scope.CheckListener(listener, objectPath, field);
        return record;
    }

    private object? ReadSceneObject(JsonElement json, ValueShape shape, Slot slot, string objectPath, FieldTrail field)
    {
        const string form = "{\"ref\": path}, {\"ref\": path, \"component\": name}, {\"ref\": \"#id\"}, {\"asset\": template} or null";
        if (json.ValueKind == JsonValueKind.Null) return null;
        // Tried before "ref". An object holding both is refused inside, since an asset reference
        // allows no second property.
        if (TryGetAssetPath(json, objectPath, field, out var asset)) return scope.LoadAsset(shape, asset, objectPath, field);
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ref", out _)) throw Mismatch(json, shape, form, objectPath, field);
        string? target = null, component = null;
        foreach (var property in json.EnumerateObject())
        {
            // Anything besides string-valued "ref" and "component" is an error, so a mistyped key
            // is reported and not ignored.
            if (property.Value.ValueKind != JsonValueKind.String || property.Name is not ("ref" or "component"))
                throw scope.Error(objectPath, field, $"a reference is {form}; '{property.Name}' does not belong");
            if (property.Name == "ref") target = property.Value.GetString();
            else component = property.Value.GetString();
        }
        if (string.IsNullOrEmpty(target)) throw scope.Error(objectPath, field, "the reference is empty");
        if (component is not null && target.Contains('#'))
            throw scope.Error(objectPath, field, "a reference by id already names its component; drop \"component\"");
        // The path is only recorded, not looked up, so a wrong target shows when pending
        // references are resolved. The trail travels along so that a later message can still name
        // this field.
        scope.Defer(new PendingReference(slot, shape, target, component, objectPath, field));
        return null;
    }

    /// <summary>
    /// Has three outcomes: false with an empty path when the value is not an object with "asset",
    /// true with a non-empty path, or an exception when "asset" is present but malformed. Callers
    /// can therefore try another form after false.
    /// </summary>
    private bool TryGetAssetPath(JsonElement json, string objectPath, FieldTrail field, out string path)
    {
        path = "";
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("asset", out var value)) return false;
        foreach (var property in json.EnumerateObject())
            if (property.Name != "asset")
                throw scope.Error(objectPath, field, $"an asset reference is {{\"asset\": path}}; '{property.Name}' does not belong");
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
            throw scope.Error(objectPath, field, "the asset path must be a non-empty string");
        path = text;
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// inside switch arms and conditionals.
    /// </summary>
    private ContentException Mismatch(JsonElement json, ValueShape shape, string expected, string objectPath, FieldTrail field) =>
        scope.Error(objectPath, field, $"expected {expected} for {shape.Name}, found {Describe(json)}");

    /// <summary>A short description of a JSON value for messages.</summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        _ => "an object",
    };

    /// <summary>
    /// The result is at most 40 characters: a string of 41 is cut to 37 plus three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
