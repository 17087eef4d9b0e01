using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sitework.Bench.Levels;

/// <summary>
/// Compiles the scripted players' own code (and this bench's loop) before a timed first play. A person at the
/// controls needs no compiling; left to the first play, the script's few hundred methods would be counted
/// against the game. The game's code is left alone, so its compiling is still timed. The runtime compiles only
/// the non-virtual methods this way: the scripts' step iterators (virtual <c>MoveNext</c>) still compile in the
/// first play, a hundred-odd methods against the game's score.
/// </summary>
internal static class ScriptCode
{
    public static int Prepare()
    {
        int prepared = 0;
        foreach (var assembly in new[] { typeof(Testing.ScriptedPlayer).Assembly, typeof(ScriptCode).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    .Cast<MethodBase>().Concat(type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (ArgumentException) { }
                    catch (InvalidOperationException) { }
                    catch (BadImageFormatException) { }
                }
            }
        }
        return prepared;
    }
}
