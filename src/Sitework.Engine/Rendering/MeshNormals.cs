namespace Sitework.Engine.Rendering;

/// <summary>How a <see cref="MeshRenderer"/>'s shape is shaded across its edges.</summary>
public enum MeshNormals
{
    /// <summary>As the shape builds them: hard box edges, smooth round sides.</summary>
    Default,
    /// <summary>One normal per place, shared by every face that meets there.</summary>
    Smooth,
    /// <summary>One normal per triangle.</summary>
    Flat,
}
