namespace Sitework.Game.Machines;

/// <summary>
/// Turns a control axis value (-1..+1) into a machine state integer (-1, 0 or +1). The machines disagree on
/// how, on purpose: the excavator and tower crane round, the mobile crane truncates.
/// </summary>
public static class AxisConversion
{
    /// <summary>Nearest integer, halves to even: only a stick past half way moves the joint.</summary>
    public static int Round(float axis) => (int)MathF.Round(float.IsFinite(axis) ? axis : 0f, MidpointRounding.ToEven);

    /// <summary>Integer part toward zero: only full deflection moves the joint.</summary>
    public static int Truncate(float axis) => (int)MathF.Truncate(float.IsFinite(axis) ? axis : 0f);
}
