using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Animation;

/// <summary>
/// Plays named keyframe clips on its object and the objects its tracks name, in scaled game time. One clip
/// plays at a time; playing another replaces it where it stands. A channel whose first key comes after the
/// start moves there from wherever the object is when the clip starts, so a gate told to open while it is
/// closing turns back smoothly. Only objects that are moved pay for it: nothing here touches physics.
/// </summary>
public sealed class ClipAnimation : Component
{
    private AnimationClip? playing;
    private float time;
    private float length;
    private Pose[] starts = [];
    private long startFrame = -1;

    public List<AnimationClip> Clips { get; set; } = [];

    /// <summary>A clip started when the component starts; none when empty.</summary>
    public string? PlayOnStart { get; set; }

    public bool IsPlaying => playing is not null;

    /// <summary>The name of the clip that plays, or null.</summary>
    public string? Current => playing?.Name;

    /// <summary>Seconds since the clip that plays started, wrapped for looping clips.</summary>
    public float Time => time;

    /// <summary>
    /// Starts the clip of that name from its beginning, replacing the one that plays (the same one too). A name
    /// no clip has leaves everything as it is and says so in the log; returns whether a clip started.
    /// </summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        if (clip is null)
        {
            Scene.Log.Warn($"{GameObject.Path}: no animation clip named '{name}' (it has {Describe()})");
            return false;
        }
        SortKeys(clip);
        CaptureStarts(clip);
        playing = clip;
        time = 0f;
        length = clip.Length;
        startFrame = Scene.Time.FrameCount;
        Apply(clip, 0f);
        return true;
    }

    /// <summary>Stops the clip where it stands.</summary>
    public void Stop() => playing = null;

    public bool Has(string name) => Find(name) is not null;

    protected internal override void Start()
    {
        // Room for the largest clip's start poses now, so that playing clips later makes no garbage.
        int tracks = 0;
        foreach (var clip in Clips) tracks = Math.Max(tracks, clip.Tracks.Count);
        if (starts.Length < tracks) starts = new Pose[tracks];
        if (!string.IsNullOrEmpty(PlayOnStart)) Play(PlayOnStart);
    }

    protected internal override void Update()
    {
        var clip = playing;
        // A clip asked for earlier in this frame shows its first pose now and moves from the next frame on.
        if (clip is null || startFrame == Scene.Time.FrameCount) return;
        time += Scene.Time.DeltaTime;
        if (time >= length)
        {
            if (clip.Wrap == ClipWrap.Loop && length > 0f) time %= length;
            else
            {
                time = length;
                playing = null;
            }
        }
        Apply(clip, time);
    }

    protected internal override void OnCloned()
    {
        playing = null;
        starts = [];
        time = length = 0f;
    }

    private AnimationClip? Find(string name)
    {
        for (int i = 0; i < Clips.Count; i++)
            if (string.Equals(Clips[i].Name, name, StringComparison.Ordinal)) return Clips[i];
        return null;
    }

    private string Describe()
    {
        if (Clips.Count == 0) return "no clips";
        return string.Join(", ", Clips.Select(c => "'" + c.Name + "'"));
    }

    private Transform TargetOf(ClipTrack track) => track.Target ?? Transform;

    private void CaptureStarts(AnimationClip clip)
    {
        if (starts.Length < clip.Tracks.Count) starts = new Pose[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var target = TargetOf(clip.Tracks[i]);
            if (!target.GameObject.IsAlive) continue;
            starts[i] = new Pose(target.LocalPosition, target.LocalRotation, target.LocalScale);
        }
    }

    private void Apply(AnimationClip clip, float t)
    {
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            var target = TargetOf(track);
            if (!target.GameObject.IsAlive) continue;
            var start = starts[i];
            var around = Around(track.Keys, t);
            if (SampleVector(around.Position, Channel.Position, t, clip.Ease, start.Position, out var position)) target.LocalPosition = position;
            if (SampleRotation(around.Rotation, t, clip.Ease, start.Rotation, out var rotation)) target.LocalRotation = rotation;
            if (SampleVector(around.Scale, Channel.Scale, t, clip.Ease, start.Scale, out var scale)) target.LocalScale = scale;
            if (around.Active.Before is { } active) target.GameObject.SetActive(active.Active!.Value);
        }
    }

    // For each channel, the keys around t that set it: the last at or before it and the first after it. One pass
    // over the keys serves all four channels; a channel stops looking at its first key after t.
    private static Brackets Around(List<ClipKey> keys, float t)
    {
        var b = new Brackets();
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.Position.HasValue) b.Position.Take(key, t);
            if (key.Rotation.HasValue) b.Rotation.Take(key, t);
            if (key.Scale.HasValue) b.Scale.Take(key, t);
            if (key.Active.HasValue) b.Active.Take(key, t);
        }
        return b;
    }

    private struct Bracket
    {
        public ClipKey? Before;
        public ClipKey? After;

        public void Take(ClipKey key, float t)
        {
            if (After is not null) return;
            if (key.Time <= t) Before = key;
            else After = key;
        }
    }

    private struct Brackets
    {
        public Bracket Position, Rotation, Scale, Active;
    }

    private static bool SampleVector(Bracket around, Channel channel, float t, Ease ease, Vector3 start, out Vector3 value)
    {
        var (before, after) = (around.Before, around.After);
        value = default;
        if (before is null && after is null) return false;
        if (after is null) { value = VectorOf(before!, channel); return true; }
        var from = before is null ? start : VectorOf(before, channel);
        value = Vector3.Lerp(from, VectorOf(after, channel), Progress(before, after, t, ease));
        return true;
    }

    // Between keys the Euler angles move, so a key of 360 after one of 0 is a whole turn; from the pose the
    // clip started at to its first key the rotation takes the shortest way.
    private static bool SampleRotation(Bracket around, float t, Ease ease, Quaternion start, out Quaternion value)
    {
        var (before, after) = (around.Before, around.After);
        value = default;
        if (before is null && after is null) return false;
        if (after is null) { value = EulerAngles.ToQuaternion(before!.Rotation!.Value); return true; }
        float f = Progress(before, after, t, ease);
        value = before is null
            ? Quaternion.Slerp(start, EulerAngles.ToQuaternion(after.Rotation!.Value), f)
            : EulerAngles.ToQuaternion(Vector3.Lerp(before.Rotation!.Value, after.Rotation!.Value, f));
        return true;
    }

    private static float Progress(ClipKey? before, ClipKey after, float t, Ease ease)
    {
        float from = before?.Time ?? 0f;
        float span = after.Time - from;
        return Eases.Evaluate(ease, span > 0f ? (t - from) / span : 1f);
    }

    private static Vector3 VectorOf(ClipKey key, Channel channel) =>
        channel == Channel.Position ? key.Position!.Value : key.Scale!.Value;

    // Files list keys in time order as a rule; a clip written otherwise still plays in time order.
    private static void SortKeys(AnimationClip clip)
    {
        foreach (var track in clip.Tracks)
        {
            var keys = track.Keys;
            for (int i = 1; i < keys.Count; i++)
            {
                if (keys[i].Time >= keys[i - 1].Time) continue;
                var sorted = keys.OrderBy(k => k.Time).ToList();
                keys.Clear();
                keys.AddRange(sorted);
                break;
            }
        }
    }

    private enum Channel { Position, Rotation, Scale, Active }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
