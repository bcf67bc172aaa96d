using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Shell;

/// <summary>
/// A screen's pieces moved to a one-column place of their own when the window is too narrow for
/// the wide arrangement at a readable size, and back to exactly where they stood when it widens.
/// </summary>
public abstract class ColumnArrangement : Component
{
    private readonly Dictionary<SceneObject, Vector3> wide = new(ReferenceEqualityComparer.Instance);

    /// <summary>Each piece by its path under this object, and its place in the one column.</summary>
    protected abstract (string path, Vector2 at)[] Narrow { get; }

    /// <summary>Moves every piece to its narrow place or back to its wide one; answers the pieces moved.</summary>
    protected List<SceneObject> Place(bool narrow)
    {
        var moved = new List<SceneObject>();
        foreach (var (path, at) in Narrow)
        {
            var o = Find(path);
            // A piece the game has hidden by moving it away stays hidden.
            if (o == null || o.LocalPosition.Y <= UiSystem.MovedAwayY) continue;
            if (!wide.ContainsKey(o)) wide[o] = o.LocalPosition;
            var home = wide[o];
            o.LocalPosition = narrow ? new Vector3(at.X, at.Y, home.Z) : home;
            moved.Add(o);
        }
        return moved;
    }

    protected SceneObject? Find(string path)
    {
        var o = Object;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }
}
