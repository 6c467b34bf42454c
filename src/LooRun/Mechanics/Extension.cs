using System.Globalization;
using System.Numerics;
using System.Text.Json;
using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.UI;

namespace LooRun.Mechanics;

/// <summary>Small utilities: vector and angle conversions, hierarchy searches, pointer and screen tests, number formatting and parsing.</summary>
public static class Extension
{
    /// <summary>Width in pixels of one column of <see cref="PaintWaveformSpectrum"/>.</summary>
    public static float error = 1f;

    /// <summary>The last result of <see cref="IsOutsideScreen"/>.</summary>
    public static Vector2 vector2;

    // The width's upper clamp, and the bound on the height too: past it many GPUs refuse a texture.
    private const int MaxTextureSide = 16384;

    // "N0" as German writes it: '.' between groups of three, '-' in front. Built by hand because the app runs without culture data.
    private static readonly NumberFormatInfo DottedGroups = new()
    {
        NumberGroupSeparator = ".",
        NumberDecimalSeparator = ",",
        NumberGroupSizes = [3],
        NumberNegativePattern = 1,
    };

    // Public fields are copied as well as properties: the game's records keep their data in fields.
    private static readonly JsonSerializerOptions CloneOptions = new() { IncludeFields = true };

    /// <summary>
    /// The nearest T going up from the component's own scene object through its ancestors (hidden ones included),
    /// looking only at each object's own components; none when nothing carries one or the component is none or destroyed.
    /// </summary>
    public static T? GetTInParent<T>(this Component? compopent) where T : class
    {
        if (compopent is null || !compopent.IsAlive) return null;
        for (var t = compopent.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The unit direction of <paramref name="angle"/> degrees: 0 is +x, 90 is +y, −90 is straight down.</summary>
    public static void AngleToDirection(float angle, out Vector2 direction)
    {
        var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
        direction = new Vector2(cos, sin);
    }

    /// <summary>The unit direction of <paramref name="angle"/> degrees in the xy plane, z = 0.</summary>
    public static void AngleToDirection(float angle, out Vector3 direction)
    {
        AngleToDirection(angle, out Vector2 flat);
        direction = new Vector3(flat, 0f);
    }

    /// <summary>(y, −x); when <paramref name="normalizeScale"/> is not 0, normalised and scaled by it (a zero vector stays zero).</summary>
    public static Vector2 PerpendicularClockwise(this Vector2 vector2, float normalizeScale = 0f) =>
        Scaled(new Vector2(vector2.Y, -vector2.X), normalizeScale);

    /// <summary>(−y, x); when <paramref name="normalizeScale"/> is not 0, normalised and scaled by it.</summary>
    public static Vector2 PerpendicularCounterClockwise(this Vector2 vector2, float normalizeScale = 0f) =>
        Scaled(new Vector2(-vector2.Y, vector2.X), normalizeScale);

    /// <summary><paramref name="fromVector"/> turned by <paramref name="angle"/> degrees, counter-clockwise for positive angles.</summary>
    public static void GetVectorFromAngle(Vector2 fromVector, float angle, out Vector2 result)
    {
        var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
        result = new Vector2(fromVector.X * cos - fromVector.Y * sin, fromVector.X * sin + fromVector.Y * cos);
    }

    /// <summary>The integer with a dot between each group of three digits: 1234567 is "1.234.567", −1234 is "-1.234".</summary>
    public static string AddDot(long number) => number.ToString("N0", DottedGroups);

    /// <summary>"-" for a negative number, then its digits padded with "0" to <paramref name="stringlength"/>: (7, 3) is "007", (−42, 4) is "-0042".</summary>
    public static string ConvertToStt(int number, int stringlength)
    {
        // Widened first: the magnitude of int.MinValue does not fit an int.
        var digits = Math.Abs((long)number).ToString(CultureInfo.InvariantCulture).PadLeft(Math.Max(0, stringlength), '0');
        return number < 0 ? "-" + digits : digits;
    }

    /// <summary><paramref name="from"/> &lt; <paramref name="v"/> ≤ <paramref name="to"/>.</summary>
    public static bool Inside(float v, float from, float to) => from < v && v <= to;

    /// <summary>Whether the target's world position lies strictly within the box of <paramref name="areaSize"/> around <paramref name="areaCenter"/>.</summary>
    public static bool IsInsideArea(Transform target, Vector2 areaCenter, Vector2 areaSize)
    {
        var p = target.Position;
        return MathF.Abs(p.X - areaCenter.X) < MathF.Abs(areaSize.X) / 2f && MathF.Abs(p.Y - areaCenter.Y) < MathF.Abs(areaSize.Y) / 2f;
    }

    /// <summary>Sets the physics layer (0..31) of the target's scene object and of all its descendants, hidden ones included.</summary>
    public static void SetLayerToEntireObject(this Transform target, int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        target.GameObject.Layer = layer;
        foreach (var child in target.Children) child.SetLayerToEntireObject(layer);
    }

    /// <summary>Drops every double quote, splits at "," and parses each piece as a float; throws <see cref="FormatException"/> for a piece that is none.</summary>
    public static float[] ToFloatArray(string myString) =>
        Array.ConvertAll(Pieces(myString), p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture));

    /// <summary>Drops every double quote, splits at "," and parses each piece as an integer; throws <see cref="FormatException"/> for a piece that is none.</summary>
    public static int[] ToIntegerArray(string myString) =>
        Array.ConvertAll(Pieces(myString), p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture));

    /// <summary>Whether any element that is not none equals <paramref name="item"/>.</summary>
    public static bool Contains<T>(T[] array, T item)
    {
        foreach (var element in array)
            if (element is not null && EqualityComparer<T>.Default.Equals(element, item)) return true;
        return false;
    }

    /// <summary>
    /// A deep copy through a JSON round trip: public fields and properties with their whole object graphs are copied,
    /// private state is not, and a graph with a cycle throws <see cref="JsonException"/>.
    /// </summary>
    public static T? DeepClone<T>(T obj) =>
        obj is null ? default : JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(obj, CloneOptions), CloneOptions);

    /// <summary>The first pair whose <see cref="Pair{T1, T2}.t1"/> equals <paramref name="v"/>, or none.</summary>
    public static Pair<T1, T2>? Get<T1, T2>(this IEnumerable<Pair<T1, T2>?> list, T1 v)
    {
        foreach (var pair in list)
            if (pair is not null && EqualityComparer<T1>.Default.Equals(pair.t1, v)) return pair;
        return null;
    }

    /// <summary>The first T on the transform's object or, depth first, on its descendants, hidden ones included.</summary>
    public static T? GetComponentEvenInHiddenChildren<T>(this Transform transform) where T : class =>
        transform.GameObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Every T on the transform's object and all its descendants, depth first, hidden ones included.</summary>
    public static List<T> GetComponentsInAllChildren<T>(this Transform transform) where T : class =>
        transform.GameObject.GetComponentsInChildren<T>(includeInactive: true);

    /// <summary>The elements' texts (culture-independent for numbers) joined with ",".</summary>
    public static string NumbersToString<T>(this T[] array) =>
        string.Join(",", Array.ConvertAll(array, e => e is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : e?.ToString()));

    /// <summary>The value of <typeparamref name="T"/> named <paramref name="value"/>, letter case ignored; throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public static T ParseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    /// <summary>Exchanges the elements at the two indices.</summary>
    public static void Swap<T>(this IList<T> list, int indexA, int indexB) => (list[indexA], list[indexB]) = (list[indexB], list[indexA]);

    /// <summary>A new array of the list's elements in reverse order.</summary>
    public static T[] ToReverseArray<T>(this IReadOnlyList<T> list)
    {
        var result = new T[list.Count];
        for (var i = 0; i < result.Length; i++) result[i] = list[list.Count - 1 - i];
        return result;
    }

    // A zero vector has no direction: it stays zero instead of turning into NaN.
    private static Vector2 Scaled(Vector2 v, float normalizeScale)
    {
        if (normalizeScale == 0f) return v;
        var length = v.Length();
        return length > 0f ? v / length * normalizeScale : Vector2.Zero;
    }

    /// <summary>Whether the pointer is over an element of the overlay that takes the pointer.</summary>
    public static bool IsPointerOverUIObject(Engine engine) => engine.Ui.IsPointerOverUI();

    /// <summary>Whether any collider on the layers of <paramref name="lm"/> overlaps a 0.01-unit circle at the pointer's world position.</summary>
    public static bool ClickedTo2DCollider(Engine engine, int lm)
    {
        if (engine.MainCamera is not { } camera) return false;
        var world = camera.ScreenToWorldPoint(engine.Input.PointerPosition);
        return engine.Physics.OverlapCircle(world, 0.01f, lm) is not null;
    }

    /// <summary>
    /// Whether the transform's screen position through <paramref name="cam"/> is near an edge, in game-area pixels with
    /// y counted from the bottom: x flag 1 when x &lt; 400 or x &gt; width − 500, y flag 1 when y &lt; 200 or y &gt; height − 540.
    /// The flags are also kept in <see cref="vector2"/>.
    /// </summary>
    public static Vector2 IsOutsideScreen(Transform transform, Camera cam)
    {
        var screen = cam.Engine.Screen;
        var p = cam.WorldToScreenPoint(transform.Position);
        var up = screen.Height - p.Y;
        vector2 = new Vector2(p.X < 400 || p.X > screen.Width - 500 ? 1 : 0, up < 200 || up > screen.Height - 540 ? 1 : 0);
        return vector2;
    }

    /// <summary>Whether the pointer lies within half the element's width and half its height of its pivot, edges included.</summary>
    public static bool isMouseInside(RectTransform rectTransform) => Contains(rectTransform, rectTransform.Engine.Input.PointerPosition);

    /// <summary>
    /// Whether a point in game-area pixels, taken into the element's own space, lies within half its width and half its
    /// height of its pivot (that space's origin), edges included; for a centred pivot, whether it is on the element.
    /// </summary>
    public static bool Contains(RectTransform rectTransform, Vector2 screenPos)
    {
        if (!Matrix3x2.Invert(rectTransform.LocalToCanvas, out var toLocal)) return false;
        var local = Vector2.Transform(rectTransform.Engine.Ui.ToCanvas(screenPos), toLocal);
        var rect = rectTransform.LocalRect;
        var origin = new Vector2(rect.X + rect.Width * rectTransform.pivot.X, rect.Y + rect.Height * rectTransform.pivot.Y);
        return MathF.Abs(local.X - origin.X) <= rect.Width / 2 && MathF.Abs(local.Y - origin.Y) <= rect.Height / 2;
    }

    /// <summary>
    /// What a ray from the main camera through the pointer meets: the world is flat and seen straight on, so that is a
    /// collider on <paramref name="layerMask"/>'s layers under the pointer's world point, met at distance 0 with no normal.
    /// None without a camera or a collider there.
    /// </summary>
    public static RaycastHit2D? CastRay(Engine engine, int layerMask = PhysicsWorld2D.AllLayers)
    {
        if (engine.MainCamera is not { } camera) return null;
        var world = camera.ScreenToWorldPoint(engine.Input.PointerPosition);
        return engine.Physics.OverlapPoint(world, layerMask) is { } hit ? new RaycastHit2D(hit, world, Vector2.Zero, 0f, 0f) : null;
    }

    /// <summary>
    /// The pointer in world space at the depth of the target (0: scene objects lie in the world's plane), or at
    /// <paramref name="z"/> when given; the camera is orthographic, so the depth changes only z.
    /// </summary>
    public static Vector3 GetMouseWorldPos(Transform target, float? z = null) => GetMouseWorldPos(target.Engine, new Vector3(target.Position, z ?? 0f));

    /// <summary>The pointer in world space at the depth of <paramref name="pos"/>, through the main camera.</summary>
    public static Vector3 GetMouseWorldPos(Engine engine, Vector3 pos)
    {
        var camera = engine.MainCamera ?? throw new InvalidOperationException("There is no camera to map the pointer through.");
        return new Vector3(camera.ScreenToWorldPoint(engine.Input.PointerPosition), pos.Z);
    }

    /// <summary>Replaces the loaded scenes with the scene of build index <paramref name="scene"/>, at once.</summary>
    public static void LoadScene(Engine engine, int scene) => engine.Scenes.LoadScene(scene);

    /// <summary>
    /// A transparent, point-filtered texture <paramref name="width"/> (clamped to 1080…16384) by <paramref name="height"/>
    /// pixels with the clip's mean absolute sample value per column of <see cref="error"/> pixels as bars of
    /// <paramref name="col"/> rising from the bottom; <paramref name="from"/> and <paramref name="to"/> play no part.
    /// </summary>
    public static TextureHandle PaintWaveformSpectrum(Engine engine, AudioClip audio, int width, int height, Color col, float from, float to)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxTextureSide);
        width = Math.Clamp(width, 1080, MaxTextureSide);
        var samples = engine.Audio.ReadSamples(audio);
        var pixels = WaveformImage.Paint(samples.Interleaved, width, height, col, error);
        return engine.Drawing.CreateTexture(pixels, width, height, new TextureOptions(TextureWrapMode.Clamp, TextureFilterMode.Point));
    }

    private static string[] Pieces(string myString) => myString.Replace("\"", "", StringComparison.Ordinal).Split(',');
}
