namespace Sitework.Engine.UI;

/// <summary>A UI element that a pointer press activates (buttons, toggles); tests and tools press it by path.</summary>
public interface IPressable
{
    /// <summary>Presses and releases the element as a pointer would; returns false if it ignored the press.</summary>
    bool Press();
}
