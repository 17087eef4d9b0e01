namespace Sitework.Tests.Windowed;

/// <summary>A test that opens a real window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (DisplayLauncher.Find() is { Available: false } none) Skip = none.Reason;
    }
}
