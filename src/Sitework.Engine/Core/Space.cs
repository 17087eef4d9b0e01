/*
 * Chooses whose axes Transform.Translate and Transform.Rotate work along.
 */
namespace Sitework.Engine.Core;

public enum Space
{
    Self,
    World,
}
