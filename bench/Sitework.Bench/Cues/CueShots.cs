using Sitework.Engine.Audio;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Cues;

/// <summary>
/// A level played by its script in a window, with a picture a few frames after each named cue is first heard
/// ("source:clip", as the action cue test names them), so the puff that goes with the sound can be judged.
/// </summary>
internal static class CueShots
{
    private const int PuffFrames = 10;

    public static int Run(string level, string folder, string content, string[] cues)
    {
        var parts = level.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int mode) || !int.TryParse(parts[1], out int index) || cues.Length == 0)
        {
            Console.Error.WriteLine("usage: cue shots M/I DIR SOURCE:CLIP...");
            return 1;
        }
        var heard = new HashSet<string>(StringComparer.Ordinal);
        bool listening = false;
        return LevelShotRun.Run(p =>
        {
            if (!listening)
            {
                AudioState.Of(p.Game).Started += (source, clip, _) => heard.Add(source.Name + ":" + clip);
                listening = true;
            }
            var moments = cues.Select(cue => new LevelShotRun.Moment(cue.Replace(':', '-'), _ => heard.Contains(cue))).ToArray();
            return new LevelShotRun.Plan(mode, index, LevelScripts.For(mode, index, p), moments);
        }, folder, content, settleFrames: PuffFrames, maxSeconds: 600);
    }
}
