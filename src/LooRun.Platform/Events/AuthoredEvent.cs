using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using LooRun.Platform.Core;

namespace LooRun.Platform.Events;

/// <summary>
/// A list of no-argument listeners invoked in order: authored ones (a method by name on a component of the scene)
/// followed by ones added in code. A listener that throws is reported and the rest still run.
/// </summary>
[Serializable]
public sealed class AuthoredEvent : IRemappable
{
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Methods = new();
    private readonly List<Action> _runtime = new();

    /// <summary>The authored listeners.</summary>
    public List<EventListener> listeners = new();

    public int RuntimeListenerCount => _runtime.Count;

    public void AddListener(Action action) => _runtime.Add(action);
    public void RemoveListener(Action action) => _runtime.Remove(action);
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        foreach (var l in listeners) InvokeAuthored(l);
        for (var i = 0; i < _runtime.Count; i++)
        {
            try { _runtime[i](); }
            catch (Exception e) { Report(e, "event listener"); }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new AuthoredEvent();
        foreach (var l in listeners)
            copy.listeners.Add(new EventListener { target = remap(l.target) as Component, method = l.method, argument = l.argument });
        return copy;
    }

    /// <summary>Finds the method a listener names, or explains why it cannot be called.</summary>
    /// <param name="withArgument">Whether the listener authors an argument: of two overloads, the one that takes it.</param>
    public static MethodInfo? Resolve(Type type, string name, bool withArgument, out string? error)
    {
        var method = Methods.GetOrAdd((type, name, withArgument), static key => FindMethod(key.Item1, key.Item2, key.Item3));
        error = method is null ? $"{type.Name} has no method '{name}' with no parameter or one bool, int, float or string parameter" : null;
        return method;
    }

    private static MethodInfo? FindMethod(Type type, string name, bool withArgument)
    {
        MethodInfo? first = null;
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1 || (ps.Length == 1 && !IsArgumentType(ps[0].ParameterType))) continue;
                if (ps.Length == 1 == withArgument) return m;
                first ??= m;
            }
        // A lone method answers either way: a bool parameter may go without its argument.
        return first;
    }

    private static bool IsArgumentType(Type t) => t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string);

    private static void InvokeAuthored(EventListener l)
    {
        if (l.target is null || !l.target.IsAlive) return;
        var method = Resolve(l.target.GetType(), l.method, l.argument is not null, out var error);
        if (method is null)
        {
            Report(new InvalidOperationException(error), $"event listener of {l.target}");
            return;
        }
        try
        {
            var ps = method.GetParameters();
            method.Invoke(l.target, ps.Length == 0 ? null : new[] { ConvertArgument(l.argument, ps[0].ParameterType) });
        }
        catch (TargetInvocationException e) { Report(e.InnerException ?? e, $"{l.method} of {l.target}"); }
        catch (FormatException e) { Report(e, $"argument of {l.method} of {l.target}"); }
    }

    private static object? ConvertArgument(string? text, Type type)
    {
        text ??= "";
        if (type == typeof(string)) return text;
        if (type == typeof(bool)) return text is "true" or "1";
        if (type == typeof(int)) return int.Parse(text, CultureInfo.InvariantCulture);
        return float.Parse(text, CultureInfo.InvariantCulture);
    }

    private static void Report(Exception e, string where)
    {
        if (Engine.Current is { } engine) engine.ReportException(e, where);
        else Console.Error.WriteLine($"Exception in {where}: {e}");
    }
}
