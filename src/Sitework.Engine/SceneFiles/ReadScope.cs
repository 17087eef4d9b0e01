using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Engine.SceneFiles;

/// <summary>Receives what can only be settled once the object tree exists: references and hook targets.</summary>
internal interface ILinkSink
{
    /// <summary>Fills the slot with the object at the path (or its transform or component of the type) later.</summary>
    void AddReference(ScalarNode path, Type targetType, GameObject owner, Slot slot);

    /// <summary>A member set to a plain value: forget any reference registered earlier for it (overrides).</summary>
    void Forget(MemberSlot slot);

    void AddHookAction(MappingNode entry, ScalarNode? target, GameObject owner, EventHook hook, HookPlan plan);

    /// <summary>A detached template built from a prefab, shared by every value naming the same prefab in one load.</summary>
    object? PrefabTemplate(ScalarNode prefab, Type targetType);
}

/// <summary>Where values are being read: for errors, and for resolving references relative to the owning object.</summary>
internal sealed class ReadScope(ErrorList errors, ILinkSink? links, GameObject? owner, string noLinksReason = "references are only allowed in scene files")
{
    public ErrorList Errors { get; } = errors;
    public ILinkSink? Links { get; } = links;
    public GameObject? Owner { get; } = owner;
    public string NoLinksReason { get; } = noLinksReason;
}
