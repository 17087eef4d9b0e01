using System.Numerics;

namespace Sitework.Engine.UI;

/// <summary>A background card for menus and dialogs: an image with rounded corners, a dark tone and a shadow by default.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = new Vector4(0.09f, 0.11f, 0.15f, 0.92f);
        CornerRadius = 28f;
        Shadow = true;
    }
}
