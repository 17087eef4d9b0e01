using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

/// <summary>
/// Marks a menu scene: while one is active the keyboard focus works every control on screen all the time. Without
/// one (a level) the focus works only the controls of a panel that holds the machines' controls, so the arrow keys
/// and the d-pad drive the machine the rest of the time.
/// </summary>
public sealed class KeyboardMenu : Component;
