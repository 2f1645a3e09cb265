namespace Kestrane.Video.Riders;

/// <summary>What placing a figure in the film needs to know of its rider. All of it is as the session roster reported it.</summary>
public interface IRider
{
    int UserId { get; }

    /// <summary>Metres at which the figure was made.</summary>
    double StartDistance { get; set; }

    /// <summary>Metres per second.</summary>
    double OnlineSpeed { get; set; }

    /// <summary>Metres, a second before <see cref="EndDistance"/>.</summary>
    double PreDistance { get; set; }

    /// <summary>Metres.</summary>
    double EndDistance { get; set; }
}
