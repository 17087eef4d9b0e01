using System.Globalization;
using System.Reflection;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.UI;

namespace Sitework.App;

/// <summary>
/// Developer aid for screenshots of screens a script cannot otherwise reach: at a given game time, press a UI
/// element or call a parameterless public method of a component ("/Canvas/Pause/Resume@2",
/// "/GameManager:GameManager.LevelComplete@3"). Only from the command line; nothing in the game uses it.
/// </summary>
public sealed record DevPress(string Path, string? Component, string? Method, float Seconds)
{
    /// <summary>Parses PATH[:Type.Method][@SECONDS]; null when the text is not of that form.</summary>
    public static DevPress? Parse(string spec)
    {
        float seconds = 1f;
        int at = spec.LastIndexOf('@');
        if (at >= 0)
        {
            if (!float.TryParse(spec[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !float.IsFinite(seconds) || seconds < 0)
                return null;
            spec = spec[..at];
        }
        string? component = null, method = null;
        int colon = spec.IndexOf(':');
        if (colon >= 0)
        {
            var call = spec[(colon + 1)..].Split('.');
            if (call.Length != 2 || call[0].Length == 0 || call[1].Length == 0) return null;
            (component, method) = (call[0], call[1]);
            spec = spec[..colon];
        }
        return spec.StartsWith('/') ? new DevPress(spec, component, method, seconds) : null;
    }

    /// <summary>Runs the presses that are due; each runs once. Failures are logged, never thrown.</summary>
    public static void RunDue(Sitework.Engine.Hosting.Game game, List<DevPress> pending, GameLog log)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var press = pending[i];
            if (game.Time.UnscaledTime < press.Seconds || game.ActiveScene is not { } scene) continue;
            pending.RemoveAt(i);
            var target = scene.Find(press.Path);
            if (target is null)
            {
                log.Info($"--press: no object at '{press.Path}'");
                continue;
            }
            if (press.Component is null)
            {
                if (target.GetComponent<IPressable>() is { } pressable) scene.Pointer.PressNow(pressable);
                else log.Info($"--press: '{press.Path}' cannot be pressed");
                continue;
            }
            var component = target.GetComponents<Sitework.Engine.Core.Component>().FirstOrDefault(c => c.GetType().Name == press.Component);
            var method = component?.GetType().GetMethod(press.Method!, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is null) log.Info($"--press: '{press.Path}' has no {press.Component}.{press.Method}()");
            else method.Invoke(component, null);
        }
    }
}
