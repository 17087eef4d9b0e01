using Sitework.Engine.Core;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Animation;

/// <summary>What a clip does when its last key has passed.</summary>
public enum ClipWrap
{
    /// <summary>Holds the pose of the last keys and stops.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
}

/// <summary>
/// A named keyframe clip: for each of its tracks, the local position, rotation, scale and active state of one
/// object over time. Clip data is authored in scene files and never changed while it plays.
/// </summary>
public sealed class AnimationClip : ICloneAware
{
    public string Name { get; set; } = "";

    public ClipWrap Wrap { get; set; } = ClipWrap.Once;

    /// <summary>How values move between two keys; every segment uses the same curve.</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    public List<ClipTrack> Tracks { get; set; } = [];

    /// <summary>The time of the last key of any track, seconds.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (var track in Tracks)
                foreach (var key in track.Keys)
                    length = MathF.Max(length, key.Time);
            return length;
        }
    }

    object ICloneAware.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new AnimationClip { Name = Name, Wrap = Wrap, Ease = Ease, Tracks = new List<ClipTrack>(Tracks.Count) };
        foreach (var track in Tracks)
            copy.Tracks.Add(new ClipTrack { Target = track.Target is null ? null : (Transform?)remap(track.Target), Keys = track.Keys });
        return copy;
    }
}

/// <summary>The keys of one object in a clip.</summary>
public sealed class ClipTrack
{
    /// <summary>The object this track moves; the clip player's own object when empty.</summary>
    public Transform? Target { get; set; }

    /// <summary>Keys in time order; each sets any of the channels.</summary>
    public List<ClipKey> Keys { get; set; } = [];
}

/// <summary>
/// One moment of a track. A channel left out of a key is not keyed there: it moves between the keys that
/// set it. Position, rotation (Euler degrees, so 0 to 360 is a full turn) and scale are local.
/// </summary>
public sealed class ClipKey
{
    public float Time { get; set; }
    public System.Numerics.Vector3? Position { get; set; }
    public System.Numerics.Vector3? Rotation { get; set; }
    public System.Numerics.Vector3? Scale { get; set; }
    public bool? Active { get; set; }
}
