using Sitework.Engine.Animation;
using Sitework.Engine.Core;

namespace Sitework.Game.SiteLife;

/// <summary>Plays a named clip on its object's clip player; scene buttons and event hooks call it.</summary>
public class ChangeAnimation : Behaviour
{
    public void Anim(string animName)
    {
        var player = GetComponent<ClipAnimation>()
            ?? throw new InvalidOperationException($"'{Name}' has no {nameof(ClipAnimation)} to play '{animName}' on.");
        player.Play(animName);
    }
}
