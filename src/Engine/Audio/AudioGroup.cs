namespace TrapForge.Engine;

/// <summary>
/// Which volume a source follows besides its own: the mixer scales every source of a group by the
/// group's volume (<see cref="AudioMixer.SetGroupVolume"/>), so one setting turns all sound effects down.
/// </summary>
public enum AudioGroup
{
    Music,
    Effects,
}
