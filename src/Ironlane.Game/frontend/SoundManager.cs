using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>Carries the menu's audio source and its button click.</summary>
public sealed class SoundManager : Component
{
    public AudioSource? source;
    public AudioClip? firesound;
}
