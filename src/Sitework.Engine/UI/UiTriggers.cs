using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

/// <summary>
/// A 2D trigger zone of the UI: rects with a <see cref="UiCollider2D"/> that start, keep or stop overlapping this
/// object's rect are reported to the <see cref="IUiTriggerHandler"/> components of both objects.
/// </summary>
public sealed class UiTrigger2D : Component
{
}

/// <summary>Makes this object's rect take part in UI trigger zones (as it scrolls, scales or moves through them).</summary>
public sealed class UiCollider2D : Component
{
}

/// <summary>
/// Receives UI trigger contacts, checked once per frame after the pointer input and scrolling. On a zone, other
/// is the entering collider's rect; on a collider, the zone's rect.
/// </summary>
public interface IUiTriggerHandler
{
    void OnUiTriggerEnter(UiRect other);
    void OnUiTriggerStay(UiRect other) { }
    void OnUiTriggerExit(UiRect other);
}
