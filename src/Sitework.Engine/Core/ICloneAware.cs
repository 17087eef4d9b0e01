namespace Sitework.Engine.Core;

/// <summary>
/// A field value that holds references into an object tree (an event hook, a list of targets) and must point
/// at the copies when its tree is instantiated.
/// </summary>
public interface ICloneAware
{
    object CloneRemapped(Func<object?, object?> remap);
}
