/*
 * Holds the fixed vocabulary of input names as three ordered arrays and answers two kinds of
 * question about them: whether a name belongs, and how to show it to the player. Each array backs
 * a list, which BindingCapture walks by index while it listens for a press, and a hash set for the
 * membership tests. BindingHelp passes the display methods the names found in a binding to build
 * its help lines. All of it is static and is filled once, when the type initialises.
 */
namespace Sitework.Engine.Input;

/// <summary>The key, gamepad button and gamepad axis names that bindings may use, with their display forms.</summary>
/// <remarks>The player's stored bindings are positions in these lists: add names at the ends only.</remarks>
public static class DeviceNames
{
    /// <summary>
    /// Position matters twice. A stored 36 means "Space" (26 letters, then 10 digits); a name
    /// inserted at the front would turn that 36 into "Nine". BindingCapture also takes the first
    /// name it finds down, so A wins over Space when both are held.
    /// </summary>
    private static readonly string[] KeyList =
    [
        "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T", "U", "V", "W", "X", "Y", "Z",
        "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine",
        "Space", "Enter", "Escape", "Tab", "Backspace", "Insert", "Delete", "Home", "End", "PageUp", "PageDown",
        "Up", "Down", "Left", "Right",
        "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
        "Apostrophe", "Comma", "Minus", "Period", "Slash", "Semicolon", "Equal", "LeftBracket", "Backslash", "RightBracket", "Grave",
        "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F11", "F12",
        "Kp0", "Kp1", "Kp2", "Kp3", "Kp4", "Kp5", "Kp6", "Kp7", "Kp8", "Kp9",
        "KpDecimal", "KpDivide", "KpMultiply", "KpSubtract", "KpAdd", "KpEnter",
    ];

    /// <summary>
    /// Capture scans these before the axes, so a trigger that the device reports as a pressed
    /// button is taken as "LeftTrigger2" and not as the axis "LeftTrigger".
    /// </summary>
    private static readonly string[] ButtonList =
    [
        "LeftFaceUp", "LeftFaceRight", "LeftFaceDown", "LeftFaceLeft",
        "RightFaceUp", "RightFaceRight", "RightFaceDown", "RightFaceLeft",
        "LeftTrigger1", "LeftTrigger2", "RightTrigger1", "RightTrigger2",
        "MiddleLeft", "Middle", "MiddleRight", "LeftThumb", "RightThumb",
    ];

    /// <summary>
    /// A diagonal push with both axes past the capture threshold binds "LeftX", as it comes before
    /// "LeftY".
    /// </summary>
    private static readonly string[] AxisList = ["LeftX", "LeftY", "RightX", "RightY", "LeftTrigger", "RightTrigger"];

    /// <summary>
    /// The sets must stay below the arrays: static fields initialise in textual order, and a set
    /// built from a still-null array would throw.
    /// </summary>
    private static readonly HashSet<string> KeySet = new(KeyList, StringComparer.Ordinal);
    private static readonly HashSet<string> ButtonSet = new(ButtonList, StringComparer.Ordinal);
    private static readonly HashSet<string> AxisSet = new(AxisList, StringComparer.Ordinal);

    public static IReadOnlyList<string> Keys => KeyList;
    public static IReadOnlyList<string> GamepadButtons => ButtonList;
    public static IReadOnlyList<string> GamepadAxes => AxisList;

    /// <summary>
    /// Matching is ordinal, so case counts: "Space" is a key, "space" is not.
    /// </summary>
    public static bool IsKey(string name) => KeySet.Contains(name);
    public static bool IsGamepadButton(string name) => ButtonSet.Contains(name);
    /// <summary>
    /// True for triggers as well as sticks. No name is in both the button and axis lists, so
    /// CapturedInput.IsStick can tell them apart by name alone.
    /// </summary>
    public static bool IsGamepadAxis(string name) => AxisSet.Contains(name);

    /// <summary>The triggers rest at 0; the sticks centre on 0.</summary>
    public static bool IsTrigger(string axis) => axis is "LeftTrigger" or "RightTrigger";

    /// <summary>
    /// Named cases come first; the length test then catches just the keypad digits, so "Kp7"
    /// becomes "Num 7", distinct from "7" for "Seven". Letters, function keys and unknown names
    /// come back unchanged.
    /// </summary>
    public static string KeyDisplay(string key) => key switch
    {
        "Up" => "↑", "Down" => "↓", "Left" => "←", "Right" => "→",
        "Zero" => "0", "One" => "1", "Two" => "2", "Three" => "3", "Four" => "4",
        "Five" => "5", "Six" => "6", "Seven" => "7", "Eight" => "8", "Nine" => "9",
        "LeftShift" => "Shift", "RightShift" => "Right Shift", "LeftControl" => "Ctrl", "RightControl" => "Right Ctrl",
        "LeftAlt" => "Alt", "RightAlt" => "Alt Gr", "PageUp" => "Page Up", "PageDown" => "Page Down",
        "Escape" => "Esc", "Apostrophe" => "'", "Comma" => ",", "Minus" => "-", "Period" => ".", "Slash" => "/",
        "Semicolon" => ";", "Equal" => "=", "LeftBracket" => "[", "Backslash" => "\\", "RightBracket" => "]", "Grave" => "`",
        "KpDecimal" => "Num .", "KpDivide" => "Num /", "KpMultiply" => "Num *", "KpSubtract" => "Num -", "KpAdd" => "Num +",
        "KpEnter" => "Num Enter",
        _ when key.StartsWith("Kp", StringComparison.Ordinal) && key.Length == 3 => "Num " + key[2],
        _ => key,
    };

    public static string ButtonDisplay(string button) => button switch
    {
        "LeftFaceUp" => "D-pad ↑", "LeftFaceRight" => "D-pad →", "LeftFaceDown" => "D-pad ↓", "LeftFaceLeft" => "D-pad ←",
        "RightFaceUp" => "Y", "RightFaceRight" => "B", "RightFaceDown" => "A", "RightFaceLeft" => "X",
        "LeftTrigger1" => "LB", "LeftTrigger2" => "LT", "RightTrigger1" => "RB", "RightTrigger2" => "RT",
        "MiddleLeft" => "Back", "Middle" => "Guide", "MiddleRight" => "Start", "LeftThumb" => "L3", "RightThumb" => "R3",
        _ => button,
    };

    /// <summary>
    /// Triggers read the same here as their button forms in ButtonDisplay: "LeftTrigger" and
    /// "LeftTrigger2" both give "LT".
    /// </summary>
    public static string AxisDisplay(string axis) => axis switch
    {
        "LeftX" => "Left stick ←→", "LeftY" => "Left stick ↑↓", "RightX" => "Right stick ←→", "RightY" => "Right stick ↑↓",
        "LeftTrigger" => "LT", "RightTrigger" => "RT",
        _ => axis,
    };
}
