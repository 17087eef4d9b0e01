using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Turns a built object into its mirror image across its parent's YZ plane (left to right). Every pose in the
/// tree is reflected (x negated, the Y and Z turns reversed) and every mesh is reflected in place, so the
/// copy's scales stay positive and its faces keep facing out. Collider centres follow; other components'
/// numbers are kept as written.
/// </summary>
internal static class Mirroring
{
    public static void MirrorAcrossParent(GameObject root)
    {
        var t = root.Transform;
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        t.LocalEulerAngles = Reflect(t.LocalEulerAngles);
        foreach (var component in root.GetComponents<Component>())
        {
            switch (component)
            {
                case MeshRenderer mesh:
                    mesh.Mirror = !mesh.Mirror;
                    mesh.Center = new Vector3(-mesh.Center.X, mesh.Center.Y, mesh.Center.Z);
                    mesh.MeshRotation = Reflect(mesh.MeshRotation);
                    break;
                case Collider collider:
                    collider.Center = new Vector3(-collider.Center.X, collider.Center.Y, collider.Center.Z);
                    break;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
            MirrorAcrossParent(t.GetChild(i).GameObject);
    }

    /// <summary>Reflecting across YZ keeps a turn about X and reverses turns about Y and Z.</summary>
    private static Vector3 Reflect(Vector3 euler) => new(euler.X, -euler.Y, -euler.Z);
}
