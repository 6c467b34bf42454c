/*
 * Rejects an authored listener by throwing an error that carries the object path and the field at
 * fault. The target's runtime type and the method name select a method, whose first parameter then
 * decides which argument texts pass. The check stops at the first problem and leaves the listener
 * unchanged.
 */
using System.Globalization;
using System.Reflection;
using LooRun.Platform.Events;

namespace LooRun.Platform.Content;

/// <summary>Checks an authored event listener against its target once references are resolved: the method exists and the argument fits.</summary>
internal static class ListenerCheck
{
    public static void Check(BuildScope scope, EventListener listener, string objectPath, FieldTrail field)
    {
        if (listener.target is null) throw scope.Error(objectPath, field.Dot("target"), "the listener has no target component");
        var type = listener.target.GetType();
        if (string.IsNullOrEmpty(listener.method)) throw scope.Error(objectPath, field.Dot("method"), "the listener names no method");
        var method = AuthoredEvent.Resolve(type, listener.method, listener.argument is not null, out var problem);
        if (method is null)
        {
            // Overloads share a name, so duplicates are dropped before the closest spelling is
            // sought.
            var names = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(m => m.Name).Distinct();
            throw scope.Error(objectPath, field.Dot("method"), problem + NameSuggestion.For(listener.method, names));
        }
        var parameters = method.GetParameters();
        var argument = listener.argument;
        if (parameters.Length == 0)
        {
            // An empty argument counts as none here, so only non-empty text is refused.
            if (!string.IsNullOrEmpty(argument)) throw scope.Error(objectPath, field.Dot("argument"), $"{type.Name}.{method.Name} takes no argument");
            return;
        }
        var p = parameters[0].ParameterType;
        // A string parameter takes anything, even null, and a bool also takes a missing argument.
        // Numbers must parse culture-independently: "2.5" passes for float but fails for int.
        // Other parameter types are refused.
        var ok = p == typeof(string)
            || (p == typeof(bool) && argument is null or "" or "true" or "false" or "1" or "0")
            || (p == typeof(int) && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            || (p == typeof(float) && float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
        if (!ok)
            throw scope.Error(objectPath, field.Dot("argument"),
                $"{type.Name}.{method.Name} takes an argument of type {ValueShape.Of(p).Name}; {(argument is null ? "none is given" : $"\"{argument}\" is not one")}");
    }
}
