namespace Sitework.Engine.Core;

/// <summary>
/// Marks a component member that the scene file must set (a reference, a list, a text): the content check
/// reports every object whose component leaves it null or empty.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
