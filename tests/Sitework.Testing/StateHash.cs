using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Testing;

/// <summary>
/// A fingerprint of where everything in a scene is: every object's path, active flag and exact world pose, and the
/// game clock. Two runs fed the same inputs must end with the same one.
/// </summary>
public static class StateHash
{
    public static ulong Of(Scene scene)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(ulong value)
        {
            for (int i = 0; i < 8; i++)
            {
                hash ^= (value >> (8 * i)) & 0xff;
                hash *= 1099511628211UL;
            }
        }
        void MixText(string text)
        {
            foreach (char c in text) Mix(c);
        }
        void MixVector(Vector3 v)
        {
            Mix(BitConverter.SingleToUInt32Bits(v.X));
            Mix(BitConverter.SingleToUInt32Bits(v.Y));
            Mix(BitConverter.SingleToUInt32Bits(v.Z));
        }

        Mix(BitConverter.DoubleToUInt64Bits(scene.Time.TimeAsDouble));
        var stack = new Stack<Transform>(scene.Roots.Reverse().Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            MixText(t.GameObject.Name);
            Mix(t.GameObject.ActiveSelf ? 1UL : 0UL);
            MixVector(t.Position);
            var q = t.Rotation;
            MixVector(new Vector3(q.X, q.Y, q.Z));
            Mix(BitConverter.SingleToUInt32Bits(q.W));
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return hash;
    }
}
