using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Session;

/// <summary>
/// A careless server's room list: while <see cref="Testing.Faults.CrowdRooms"/> holds, every page carries that many
/// made-up rooms beside the real ones, whatever page size was asked for, and comes again with every broadcast.
/// </summary>
internal sealed partial class RoomDesk
{
    /// <summary>
    /// The made-up rooms' ids, and their players', which no user has: their profiles are not found, but while the faces
    /// change, when each player is a new one that the back end answers for.
    /// </summary>
    public const int CrowdIds = 900_000;

    /// <summary>The latest list query of each connection, answered again while the crowd is in.</summary>
    private readonly Dictionary<Connection, RoomCommand> _listQueries = [];

    private List<Room> _crowd = [];

    /// <summary>How many times the crowd's players changed, while its faces change.</summary>
    private int _generation;
    private int _crowdGeneration;

    private IEnumerable<Room> Crowd(int count)
    {
        var generation = backend.Faults.AreFacesChanging ? _generation : 0;
        if (_crowd.Count != count || _crowdGeneration != generation)
        {
            _crowdGeneration = generation;
            _crowd = [.. Enumerable.Range(1, count).Select(index => new Room
            {
                Id = CrowdIds + index,
                Name = $"Crowd {index}",
                RouteId = SampleWorld.TestHillId,
                OwnerId = CrowdIds + index,
                MaxMembers = 6,
                Players = [.. Enumerable.Range(0, 1 + (index % 3)).Select(other => new RoomPlayer
                {
                    UserId = CrowdIds + index + (other * count) + (generation * count * 3),
                    JoinedAt = backend.Now,
                })],
            })];
        }

        return _crowd;
    }

    /// <summary>Sends every connection its latest page again, as often as the riders' frames go.</summary>
    private void RepeatCrowdedPages()
    {
        if (backend.Faults.CrowdedRooms == 0)
        {
            _listQueries.Clear();
            return;
        }

        if (backend.Faults.AreFacesChanging)
        {
            _generation++;
        }

        foreach (var (connection, query) in _listQueries.ToList())
        {
            if (connection.Position is null)
            {
                _listQueries.Remove(connection);
            }
            else
            {
                List(connection, query);
            }
        }
    }
}
