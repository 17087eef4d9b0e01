namespace Sitework.Engine.Input;

/// <summary>
/// Named control axes. Several sources (on-screen joysticks, key and gamepad bindings, test scripts) add up;
/// the sum is clamped to [-1, 1].
/// </summary>
public sealed class InputAxes
{
    private readonly Dictionary<string, float> scripted = new(StringComparer.Ordinal);
    private readonly List<IAxisSource> sources = [];

    public void AddSource(IAxisSource source) => sources.Add(source);
    public void RemoveSource(IAxisSource source) => sources.Remove(source);

    /// <summary>Holds an axis at a value until changed (tests and scripted players).</summary>
    public void SetAxis(string name, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        scripted[name] = value;
    }

    public void ClearScripted() => scripted.Clear();

    public float GetAxis(string name)
    {
        float sum = scripted.TryGetValue(name, out var v) ? v : 0f;
        for (int i = 0; i < sources.Count; i++) sum += sources[i].Read(name);
        return Math.Clamp(sum, -1f, 1f);
    }
}

/// <summary>A contributor to the named axes.</summary>
public interface IAxisSource
{
    /// <summary>The value this source gives the axis, 0 when it does not drive it.</summary>
    float Read(string axis);
}
