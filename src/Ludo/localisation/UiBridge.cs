using System.Reflection;
using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>A component that shows a text: what a translated label writes into.</summary>
public interface ILabelText
{
    string text { get; set; }
}

/// <summary>A component that shows a picture named from the interface's sprite set.</summary>
public interface ISpritePicture
{
    string spriteName { get; set; }
}

/// <summary>
/// How the language screens reach the interface's text labels and pictures on an object:
/// through <see cref="ILabelText"/> / <see cref="ISpritePicture"/>, or any component with a
/// writable text property "Text" / "text" (labels) or "SpriteName" / "spriteName" (pictures).
/// </summary>
internal static class UiBridge
{
    private static readonly Dictionary<(Type, string), PropertyInfo?> Cache = new();

    public static bool SetText(SceneObject obj, string value)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is ILabelText l) { l.text = value; return true; }
        }
        return SetByName(obj, value, "Text", "text");
    }

    public static string? GetText(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && c is ILabelText l) return l.text;
        foreach (var c in obj.Components)
        {
            var p = Property(c.GetType(), "Text") ?? Property(c.GetType(), "text");
            if (p != null && !c.IsDestroyed) return p.GetValue(c) as string;
        }
        return null;
    }

    public static bool SetSprite(SceneObject obj, string name)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is ISpritePicture s) { s.spriteName = name; return true; }
        }
        return SetByName(obj, name, "SpriteName", "spriteName");
    }

    private static bool SetByName(SceneObject obj, string value, params string[] names)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            foreach (var n in names)
            {
                var p = Property(c.GetType(), n);
                if (p == null) continue;
                p.SetValue(c, value);
                return true;
            }
        }
        return false;
    }

    private static PropertyInfo? Property(Type t, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((t, name), out var p)) return p;
            p = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
            if (p != null && (p.PropertyType != typeof(string) || !p.CanWrite || !p.CanRead)) p = null;
            Cache[(t, name)] = p;
            return p;
        }
    }
}
