namespace Sitework.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object is "missing":
/// it tests false, and using it throws <see cref="MissingObjectException"/>, which the callback guard
/// logs so that only the step that used it ends.
/// </summary>
public abstract class EngineObject
{
    private protected bool destroyed;

    public bool IsAlive => !destroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.destroyed;

    private protected void ThrowIfMissing()
    {
        if (destroyed)
            throw new MissingObjectException(DescribeForError());
    }

    private protected abstract string DescribeForError();
}

public sealed class MissingObjectException(string what)
    : InvalidOperationException($"The object '{what}' has been destroyed but is still being used.");
