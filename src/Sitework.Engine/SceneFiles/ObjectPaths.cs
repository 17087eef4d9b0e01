/*
 * Resolve splits a path at its slashes and walks it one part at a time from a starting object or a
 * scene root, using Root for the first name of an absolute path and Child for later names. The
 * result is null exactly when the error text is filled, and the caller adds where in the file the
 * path stood.
 */
using Sitework.Engine.Core;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Resolves object paths of content files: "/A/B" from the scene's roots, "B/C" from an object, "." for the
/// object itself and ".." for its parent. Siblings may share a name, but a path through such a name is
/// ambiguous and fails instead of silently taking the first.
/// </summary>
internal static class ObjectPaths
{
    public static GameObject? Resolve(string path, GameObject from, IReadOnlyList<GameObject> roots, out string error)
    {
        error = "";
        if (path.Length == 0)
        {
            error = "the path is empty";
            return null;
        }
        // A leading slash gives an empty first part: "/A/B" becomes "", "A", "B", so the root's
        // name is at index 1 and the walk goes on from index 2.
        var parts = path.Split('/');
        GameObject? current;
        int i;
        if (path[0] == '/')
        {
            if (parts.Length < 2 || parts[1].Length == 0)
            {
                error = $"'{path}' names no object";
                return null;
            }
            current = Root(roots, parts[1], path, out error);
            i = 2;
        }
        else
        {
            current = from;
            i = 0;
        }
        // Stops as soon as a lookup fails, which keeps that lookup's error text from being
        // replaced.
        for (; current is not null && i < parts.Length; i++)
        {
            string part = parts[i];
            // Catches doubled and trailing slashes, as in "A//B" or "A/".
            if (part.Length == 0) { error = $"'{path}' has an empty part"; return null; }
            if (part == ".") continue;
            if (part == "..")
            {
                var up = current.Transform.Parent;
                if (up is null) { error = $"'{path}' goes above the root object '{current.Name}'"; return null; }
                current = up.GameObject;
                continue;
            }
            current = Child(current, part, path, out error);
        }
        return current;
    }

    /// <summary>
    /// Counts all the matches rather than stopping at the first, because the count decides between
    /// missing, found and ambiguous and is quoted in the message.
    /// </summary>
    private static GameObject? Child(GameObject parent, string name, string path, out string error)
    {
        var t = parent.Transform;
        GameObject? found = null;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (c.Name != name) continue;
            found ??= c;
            count++;
        }
        error = count switch
        {
            0 => $"no object at '{path}': '{parent.Transform.Path}' has no child '{name}'",
            1 => "",
            _ => $"'{path}' is ambiguous: '{parent.Transform.Path}' has {count} children named '{name}'",
        };
        return count == 1 ? found : null;
    }

    /// <summary>
    /// The same rule as Child for objects without a parent, which only the given list can supply.
    /// </summary>
    private static GameObject? Root(IReadOnlyList<GameObject> roots, string name, string path, out string error)
    {
        GameObject? found = null;
        int count = 0;
        foreach (var r in roots)
        {
            if (r.Name != name) continue;
            found ??= r;
            count++;
        }
        error = count switch
        {
            0 => $"no object at '{path}': the scene has no root object '{name}'",
            1 => "",
            _ => $"'{path}' is ambiguous: the scene has {count} root objects named '{name}'",
        };
        return count == 1 ? found : null;
    }
}
