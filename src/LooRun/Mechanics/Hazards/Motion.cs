using System.Numerics;

namespace LooRun.Mechanics.Hazards;

/// <summary>Straight-line stepping shared by the pieces that drive a body along a path.</summary>
internal static class Motion
{
    /// <summary>
    /// <paramref name="current"/> moved straight toward <paramref name="target"/> by <paramref name="maxStep"/>, landing
    /// exactly on the target instead of passing it; a negative step moves away from it.
    /// </summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var toTarget = target - current;
        var distance = toTarget.Length();
        if (distance == 0f || (maxStep >= 0f && distance <= maxStep)) return target;
        return current + toTarget / distance * maxStep;
    }
}
