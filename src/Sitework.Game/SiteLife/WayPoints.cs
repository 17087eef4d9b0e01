using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Game.SiteLife;

/// <summary>
/// An ordered loop of waypoints for <see cref="FollowWayPoints"/>. A file may list <see cref="paht_objs"/>
/// itself; when it lists none the path is this object's active descendants, depth first in hierarchy order,
/// taken once when the object wakes. Nothing rebuilds it while the level runs, so a waypoint switched off
/// later stays on the path.
/// </summary>
public class WayPoints : Behaviour
{
    public Vector4 rayColor = new(1f, 0f, 0f, 1f);
    public List<Transform> paht_objs = [];
    public Transform[]? thaArray;

    protected override void Awake()
    {
        if (paht_objs.Count == 0) RebuildPath();
    }

    /// <summary>Fills the path with the active descendants of this object, depth first, this object left out.</summary>
    public void RebuildPath()
    {
        paht_objs.Clear();
        AddActiveDescendants(Transform);
        thaArray = [.. paht_objs];
    }

    /// <summary>The guide lines a debug view draws: waypoint i − 1 to i for every waypoint from the second on; the loop's closing leg is not drawn.</summary>
    public IEnumerable<(Vector3 From, Vector3 To)> GuideSegments()
    {
        for (int i = 1; i < paht_objs.Count; i++) yield return (paht_objs[i - 1].Position, paht_objs[i].Position);
    }

    private void AddActiveDescendants(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            paht_objs.Add(child);
            AddActiveDescendants(child);
        }
    }
}
