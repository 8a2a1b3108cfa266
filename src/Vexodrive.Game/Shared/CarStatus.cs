namespace Vexodrive.Game.Shared;

/// <summary>State of the player's car between contacts with traffic.</summary>
public enum CarStatus
{
    /// <summary>Just realigned: blinks for a second and ignores new contacts.</summary>
    BLINKING,

    /// <summary>Rolls on without control until it is realigned or the race ends.</summary>
    CRASHED,

    /// <summary>Bumped into a car ahead or hit from behind; braking may go below the base speed.</summary>
    SMALL_HIT,

    NORMAL,
}
