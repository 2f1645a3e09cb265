namespace Kestrane.Ride.Modes;

/// <summary>The ride modes. Records and snapshots store them by name.</summary>
public enum CyclingModel
{
    Single,
    Online,

    /// <summary>Against shadow riders.</summary>
    Review,

    Competition,
    GlobalCycling,
    GameRoom,
}
