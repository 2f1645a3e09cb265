namespace Kestrane.Journeys.Driver;

/// <summary>The rider could not do, or did not see, what the journey says.</summary>
public sealed class JourneyException(string message) : Exception(message);
