/*
 * Draws the newest note as fading text in a rounded box. Draw compares the notes' version with the
 * one it showed last, restarts a countdown when they differ, then runs that countdown down by the
 * frame time. Attach resets nothing, so a note still counting down carries on after it.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Platform;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Scenes;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.UI;

/// <summary>
/// Shows the latest passing note (<see cref="ScreenNotes"/>) for a few seconds in a dark pill near the top of the
/// screen, fading out at its end.
/// </summary>
public sealed class NoticeOverlay(UiFonts fonts, ScreenNotes notes) : IFrameDrawer
{
    private const float ShowSeconds = 4f;
    private const float FadeSeconds = 0.4f;

    private int shownVersion;
    private float left;

    public void Attach(Scene scene) { }

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        // Several notes between two draws show as one, the latest; a version still at its initial
        // 0 shows nothing.
        if (notes.Version != shownVersion)
        {
            shownVersion = notes.Version;
            left = ShowSeconds;
        }
        left -= RL.GetFrameTime();
        if (left <= 0f || notes.Latest is not { } text) return;

        // Alpha stays 1 until 0.4 s remain; at 0.2 s it is 0.5, giving the box 112 and the text
        // 127.
        float alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        float size = 34f * MathF.Max(0.6f, screenHeight / 1080f) * scene.Game.Display.UiScale;
        var font = fonts.For(size, false);
        var extent = RL.MeasureTextEx(font, text, size, 0f);
        float padX = size * 0.9f, padY = size * 0.5f;
        var box = new Rectangle((screenWidth - extent.X) / 2f - padX, screenHeight * 0.28f, extent.X + 2 * padX, extent.Y + 2 * padY);
        RL.DrawRectangleRounded(box, 0.5f, 12, new Color(20, 23, 28, (int)(225 * alpha)));
        RL.DrawTextEx(font, text, new Vector2(box.X + padX, box.Y + padY), size, 0f, new Color(255, 255, 255, (int)(255 * alpha)));
    }

    public void Dispose() { }
}
