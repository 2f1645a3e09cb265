/*
 * Holds the fixed catalogue of the avatar picker, where each item works out its picture's path
 * from its own numbers.
 */
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Content;

/// <summary>An item of the avatar picker. Its type is the tab: bicycle, helmet, uniform, skin, suit.</summary>
internal sealed record Equipment(int Id, int Type, string Name, string Remark, bool IsLock = false)
{
    /// <summary>
    /// Types run from 0 for bicycles to 4 for suits, in the order of the tabs. Ids are unique
    /// across all types, not only within one; keep them so, and stable, since the picture's path is
    /// built from both numbers.
    /// </summary>
    public static readonly Equipment[] Items =
    [
        new(1, 0, "Roadster", "An all-rounder in aluminium."),
        new(2, 0, "Climber", "Light where it counts."),
        new(3, 0, "Aero", "Deep wheels for the flat.", IsLock: true),
        new(4, 1, "Classic", "Many vents, little weight."),
        new(5, 1, "Sprint", "A smooth shell."),
        new(6, 1, "Time Trial", "Made for the clock.", IsLock: true),
        new(7, 2, "Club Jersey", "The house colours."),
        new(8, 2, "Alpine Jersey", "For days in the hills."),
        new(9, 2, "Leader's Jersey", "Worn at the front.", IsLock: true),
        new(10, 3, "Fair", "A light complexion."),
        new(11, 3, "Deep", "A dark complexion."),
        new(12, 4, "Club Kit", "Jersey, shorts and socks to match."),
        new(13, 4, "Race Suit", "One piece, no creases.", IsLock: true),
    ];

    /// <summary>
    /// Worked out at each read, so it follows the id and type.
    /// </summary>
    public string PicturePath => PicturePaths.Equipment(Id, Type);
}
