namespace LooRun.Platform.Content;

/// <summary>How an authored value of some field type is written in a content file.</summary>
internal enum ValueKind
{
    Boolean,
    Integer,
    Single,
    Double,
    Decimal,
    String,
    Enum,
    Vector2,
    Vector3,
    Color,
    Curve,
    Nullable,
    Array,
    List,
    /// <summary>A [Serializable] class written as an object of its authored fields.</summary>
    Record,
    /// <summary>A GameObject, Transform or component: {"ref": ...} inside the file, {"asset": ...} for a template.</summary>
    SceneObject,
    /// <summary>Anything else: only {"asset": ...} through the host's resolver.</summary>
    Asset,
}
