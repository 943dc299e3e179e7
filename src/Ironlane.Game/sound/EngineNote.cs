using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Sound;

/// <summary>
/// The player's engine follows the road: its loop's pitch and loudness rise with the road's speed, easing
/// towards it so a change of speed is heard as the engine revving up or down. A stopped road (braking, the
/// wreck) lets it fall to idle. While the game stands still (paused, the revive offer) the engine is quiet.
/// </summary>
public sealed class EngineNote : Component
{
    public AudioSource? source;
    public RoadMOvment? road;
    public float idlePitch = 0.6f, topPitch = 1.5f;
    /// <summary>The road speed that gives <see cref="topPitch"/>; faster goes a little higher still.</summary>
    public float topSpeed = 80f;
    public float idleVolume = 0.22f, topVolume = 0.36f;
    /// <summary>How quickly the note follows the speed, per second.</summary>
    public float response = 2.5f;
    /// <summary>The speed the note is at now.</summary>
    public float heard;

    protected override void Update()
    {
        if (source == null) return;
        float target = road.Exists() && road!.enabled ? road.maxspeed : 0f;
        heard += (target - heard) * MathF.Min(1f, Time.deltaTime * response);
        float k = Math.Clamp(heard / topSpeed, 0f, 1.25f);
        source.pitch = idlePitch + (topPitch - idlePitch) * k;
        float v = Time.timeScale == 0f ? 0f : idleVolume + (topVolume - idleVolume) * MathF.Min(k, 1f);
        if (MathF.Abs(v - source.volume) < 0.002f) return;
        source.volume = v;
        source.RefreshVolume();
    }
}
