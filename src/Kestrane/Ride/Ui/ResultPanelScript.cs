namespace Kestrane.Ride.Ui;

/// <summary>The result of a map ride, alone or against shadows.</summary>
public sealed class ResultPanelScript : RideResultPanel;
