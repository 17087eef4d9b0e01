using Sitework.Engine.Core;

namespace Sitework.Engine.Audio;

/// <summary>The ear of the scene, usually on the camera. Output is heard only while an enabled listener is active.</summary>
public class AudioListener : Component
{
}
