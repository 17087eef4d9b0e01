using Sitework.Engine.Hosting;

namespace Sitework.Engine.Platform;

/// <summary>
/// Short passing notes for the player, drawn over the game for a few seconds by the window host ("Screenshot
/// saved", a page that could not be opened). Unlike the session's notices, they need no answer; a new note
/// replaces the one showing. Game thread only.
/// </summary>
public sealed class ScreenNotes
{
    private const string SharedKey = "Sitework.Engine.ScreenNotes";

    /// <summary>The notes of a running game.</summary>
    public static ScreenNotes For(Game game)
    {
        if (game.Shared.Get<ScreenNotes>(SharedKey) is { } notes) return notes;
        notes = new ScreenNotes();
        game.Shared.Set(SharedKey, notes);
        return notes;
    }

    /// <summary>The note waiting to be shown, if any.</summary>
    public string? Latest { get; private set; }

    /// <summary>Counts up with every note, so a drawer sees a repeated text as a new note.</summary>
    public int Version { get; private set; }

    public void Post(string message)
    {
        Latest = message;
        Version++;
    }
}
