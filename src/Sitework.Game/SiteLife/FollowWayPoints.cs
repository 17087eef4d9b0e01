using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Game.SiteLife;

/// <summary>
/// Drives its object round a <see cref="WayPoints"/> loop at a steady speed, turning smoothly towards the
/// waypoint ahead. A waypoint counts as reached once the object started a frame within
/// <see cref="reachDistance"/> of it; after the last one it heads for the first again.
/// </summary>
public class FollowWayPoints : Behaviour
{
    public WayPoints? pathToFollow;
    public int currentWayPointID;
    public float speed;
    public float rotationSpeed = 5f;
    public float reachDistance = 1f;

    protected override void Update()
    {
        var path = pathToFollow!.paht_objs;
        if (currentWayPointID < 0 || currentWayPointID >= path.Count) return;

        var waypoint = path[currentWayPointID].Position;
        var transform = Transform;
        var position = transform.Position;
        float distance = Vector3.Distance(position, waypoint);

        position = MoveTowards(position, waypoint, speed * Time.DeltaTime);

        // Sitting on the waypoint there is no direction to look in: keep the heading. Turning and moving are one
        // write, so the walker's limbs are marked moved once a frame.
        var look = waypoint - position;
        if (look.LengthSquared() > 1e-10f)
        {
            float turn = Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f);
            transform.SetRotationAndPosition(Quaternion.Slerp(transform.Rotation, Transform.LookRotation(look, Vector3.UnitY), turn), position);
        }
        else transform.Position = position;

        if (distance <= reachDistance) currentWayPointID++;
        if (currentWayPointID >= path.Count) currentWayPointID = 0;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length <= maxStep || length < 1e-6f) return to;
        return from + delta * (MathF.Max(maxStep, 0f) / length);
    }
}
