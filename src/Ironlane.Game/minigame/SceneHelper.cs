/*
 * Each property hands its own field by reference to Lookup, which searches when the field is empty
 * or its component is gone. A failed search returns null and is tried again at the next read, so
 * callers must allow for null.
 */
using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>Finds the mini-game's other components once and keeps them until their objects go away.</summary>
public abstract class SceneHelper : Component
{
    Player? _player;
    DotPosition? _dotPosition;
    GameManager? _gameManager;
    SoundManager? _soundManager;
    ColorManager? _colorManager;

    public Player? player => Lookup(ref _player);
    public DotPosition? dotPosition => Lookup(ref _dotPosition);
    public GameManager? gameManager => Lookup(ref _gameManager);
    public SoundManager? soundManager => Lookup(ref _soundManager);
    public ColorManager? colorManager => Lookup(ref _colorManager);

    T? Lookup<T>(ref T? cached) where T : Component
    {
        if (!cached.Exists()) cached = FindFirst<T>();
        return cached;
    }
}
