namespace Sitework.Testing.Levels.Excavator;

/// <summary>A scripted player of one level, for the play-throughs and the level pictures.</summary>
public interface ILevelPlayer
{
    /// <summary>Works the controls for the coming frame.</summary>
    void Tick();

    /// <summary>A moment worth a picture halfway through the task (a log in the jaws, water pouring).</summary>
    bool MidTask { get; }
}
