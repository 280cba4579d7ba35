using System.Globalization;
using System.Reflection;
using Ironshift.Engine;

namespace Ironshift.Desktop.Scripting;

/// <summary>
/// Reads a public field or property of a component on an active object, for the scripts' field checks:
/// "GameManager GameManager.playerHealth" or, walking further in, "Player Transform.position.Y". A value is
/// compared as text (a name that matches no member exactly may differ in case): enums by name, true/false, objects and components by their object's name, numbers with a
/// fraction to the precision the script wrote ("100" matches 99.6, "99.75" does not match 99.7).
/// </summary>
public static class FieldProbe
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>The value found, or why it could not be read (then <c>Value</c> is null and <c>Problem</c> says which part is unknown).</summary>
    public readonly record struct Reading(bool Found, object? Value, string Problem);

    public static Reading Read(Runtime runtime, string objectName, string path)
    {
        string[] parts = path.Split('.');
        if (parts.Length < 2 || Array.Exists(parts, p => p.Length == 0))
            throw new FormatException($"'{path}' is not COMPONENT.FIELD");
        GameObject? first = null;
        foreach (GameObject go in Candidates(runtime, objectName))
        {
            first ??= go;
            if (FindComponent(go, parts[0]) is { } component) return Walk(component, parts);
        }
        if (first is null) return new Reading(false, null, $"no active object '{objectName}'");
        string has = string.Join(", ", first.GetComponents<Component>().Select(c => c.GetType().Name));
        return new Reading(false, null, $"no component '{parts[0]}' on '{objectName}' (it has {has})");
    }

    /// <summary>Whether a value read reads as <paramref name="expected"/>.</summary>
    public static bool Matches(object? value, string expected)
    {
        switch (value)
        {
            case float f:
                return NumberMatches(f, expected);
            case double d:
                return NumberMatches(d, expected);
            case decimal m:
                return NumberMatches((double)m, expected);
            case bool b:
                return bool.TryParse(expected, out bool e) && e == b;
            case Enum:
                return string.Equals(Format(value), expected, StringComparison.OrdinalIgnoreCase);
            default:
                return Format(value) == expected;
        }
    }

    /// <summary>The value as a check shows it.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        GameObject go => go.Name,
        Component c => c.IsDestroyed ? "null" : c.Name,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static IEnumerable<GameObject> Candidates(Runtime runtime, string name)
    {
        if (name.Contains('/'))
        {
            if (runtime.Find(name) is { } found) yield return found;
            yield break;
        }
        foreach (GameObject go in runtime.AllObjects)
            if (go.ActiveInHierarchy && go.Name == name) yield return go;
    }

    // The type's own name first, then a base type's ("Collider" finds a BoxCollider).
    private static Component? FindComponent(GameObject go, string typeName)
    {
        Component[] all = go.GetComponents<Component>();
        foreach (Component c in all)
            if (c.GetType().Name == typeName) return c;
        foreach (Component c in all)
            for (Type? t = c.GetType().BaseType; t is not null; t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    private static Reading Walk(object start, string[] parts)
    {
        object? current = start;
        string walked = parts[0];
        for (int i = 1; i < parts.Length; i++)
        {
            if (current is null) return new Reading(false, null, $"{walked} is null, so it has no '{parts[i]}'");
            Type type = current.GetType();
            object? next;
            try
            {
                MemberInfo? member = Member(type, parts[i], Members) ?? Member(type, parts[i], Members | BindingFlags.IgnoreCase);
                if (member is FieldInfo field) next = field.GetValue(field.IsStatic ? null : current);
                else if (member is PropertyInfo { GetMethod: { } getter }) next = getter.Invoke(getter.IsStatic ? null : current, null);
                else return new Reading(false, null, $"no public field or property '{parts[i]}' on {walked} ({type.Name})");
            }
            catch (TargetInvocationException e)
            {
                return new Reading(false, null, $"reading {walked}.{parts[i]} failed: {e.InnerException?.Message ?? e.Message}");
            }
            catch (AmbiguousMatchException)
            {
                return new Reading(false, null, $"'{parts[i]}' on {walked} ({type.Name}) names more than one member");
            }
            current = next;
            walked += "." + parts[i];
        }
        return new Reading(true, current, "");
    }

    // The exact name first; the same name in another case next, as the game's fields and the engine's properties
    // differ there ("enabled", "Enabled").
    private static MemberInfo? Member(Type type, string name, BindingFlags flags)
    {
        if (type.GetField(name, flags) is { } field) return field;
        return type.GetProperty(name, flags) is { } property && property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true }
            ? property : null;
    }

    private static bool NumberMatches(double actual, string expected)
    {
        if (!double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double e)) return false;
        if (double.IsNaN(e) || double.IsInfinity(e)) return e.Equals(actual);
        // Half a unit of the last digit written: "100" takes 99.5 to 100.5, "1.25" takes 1.245 to 1.255.
        double tolerance = 0.5 * Math.Pow(10, -DecimalsWritten(expected));
        return Math.Abs(actual - e) <= tolerance * (1 + 1e-9) + 1e-12;
    }

    private static int DecimalsWritten(string number)
    {
        string mantissa = number;
        int exponent = 0;
        int ePos = number.IndexOfAny(['e', 'E']);
        if (ePos >= 0)
        {
            mantissa = number[..ePos];
            int.TryParse(number[(ePos + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out exponent);
        }
        int dot = mantissa.IndexOf('.');
        int decimals = dot < 0 ? 0 : mantissa.Length - dot - 1;
        return decimals - exponent;
    }
}
