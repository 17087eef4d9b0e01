namespace Sitework.Engine.SceneFiles;

/// <summary>Loading several content files in one go, so that one report lists the problems of all of them.</summary>
public static class SceneErrors
{
    /// <summary>What the load returns, or null with its problems added to the list.</summary>
    public static T? Collect<T>(Func<T> load, List<SceneError> errors) where T : class
    {
        try
        {
            return load();
        }
        catch (SceneLoadException ex)
        {
            errors.AddRange(ex.Errors);
            return null;
        }
    }
}
