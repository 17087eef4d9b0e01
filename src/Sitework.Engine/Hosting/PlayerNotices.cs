namespace Sitework.Engine.Hosting;

/// <summary>
/// Things the player must be told once in a session: problems the game works around but cannot mend (progress
/// that cannot be saved). A screen that can show a notice takes it, so it is shown exactly once.
/// </summary>
public sealed class PlayerNotices
{
    private readonly Queue<string> pending = new();

    public int Count => pending.Count;

    public void Post(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        pending.Enqueue(message);
    }

    public bool TryTake(out string message) => pending.TryDequeue(out message!);
}
