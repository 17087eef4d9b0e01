namespace Sitework.Testing;

/// <summary>A scripted player could not do what its script asked (a wait ran out, a press met something else).</summary>
public sealed class ScriptFailedException(string message) : Exception(message);
