using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Tests.Support;

/// <summary>Small helpers for building UI and audio objects of code-made scenes.</summary>
public static class UiBuilder
{
    public static GameObject Root(this List<GameObject> roots, string name, bool active = true)
    {
        var obj = new GameObject(name);
        obj.SetActive(active);
        roots.Add(obj);
        return obj;
    }

    public static GameObject Child(this GameObject parent, string name, bool active)
    {
        var child = parent.Child(name);
        child.SetActive(active);
        return child;
    }

    /// <summary>A button whose click runs the given action, as a bound scene hook would.</summary>
    public static Button AddButton(this GameObject parent, string name, Action? onClick = null)
    {
        var button = parent.Child(name).AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Image AddImage(this GameObject parent, string name, bool active = true) =>
        parent.Child(name, active).AddComponent<Image>();

    public static Text AddText(this GameObject parent, string name) => parent.Child(name).AddComponent<Text>();

    public static AudioSource AddAudio(this GameObject parent, string name) => parent.Child(name).AddComponent<AudioSource>();

    /// <summary>Clips started on any source of the running game, in order ("source:clip").</summary>
    public static List<string> RecordClips(this Sitework.Engine.Hosting.HeadlessGame host)
    {
        var played = new List<string>();
        AudioState.Of(host.Game).Started += (source, clip, _) => played.Add(source.Name + ":" + clip);
        return played;
    }
}
