using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Bench.UiDemo;

/// <summary>The level carousel's zones: the centre zone enlarges and enables a level card, the side zones shrink it.</summary>
internal sealed class CarouselZone : Behaviour, IUiTriggerHandler
{
    public void OnUiTriggerEnter(UiRect other)
    {
        if (!other.CompareTag("btn")) return;
        bool centre = Name == "centerTrigger";
        other.Transform.LocalScale = centre ? Vector3.One : new Vector3(0.8f, 0.9f, 1f);
        other.GetComponent<Button>()!.Interactable = centre;
        var dim = other.Transform.ChildCount > 1 ? other.Transform.GetChild(1).GameObject : null;
        dim?.SetActive(!centre);
    }

    public void OnUiTriggerExit(UiRect other) { }
}
