namespace Sitework.Engine.Input;

/// <summary>
/// The named axes a component reads itself, so that the controls page lists them under every machine whose prefab
/// carries the component (axes that sit on the prefab's joysticks and buttons are found without it).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ControlAxesAttribute(params string[] axes) : Attribute
{
    public IReadOnlyList<string> Axes { get; } = axes;
}

/// <summary>A machine and the axes it is worked with, for the controls page.</summary>
public sealed record ControlGroup(string Name, IReadOnlyList<string> Axes);
