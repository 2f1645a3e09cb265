using System.Globalization;
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;

namespace Kestrane.Net.Session;

public static partial class MapUDPService
{
    /// <summary>The riders online, in order of arrival.</summary>
    public sealed class OnlineUserHelper
    {
        /// <summary>Guards the roster and the two caches it fills, <c>App.userList</c> and <c>App.RouteList</c>.</summary>
        public static readonly Lock locker = new();

        /// <summary>A rider or route that the back end did not return is not asked for again sooner.</summary>
        private static readonly TimeSpan AskAgainAfter = TimeSpan.FromSeconds(5);

        /// <summary>Past this many, the record of what was asked for forgets what is no longer recent.</summary>
        private const int MostRemembered = 4096;

        /// <summary>Of the riders looked up, the cache keeps at most so many, forgetting first those seen first who are gone.</summary>
        internal const int MostRidersKnown = 10_000;

        private readonly List<OnlineUser> onlineUsers = [];

        /// <summary>Look-ups that failed since the last update.</summary>
        private int failedLookUps;

        /// <summary>When each rider (true) or route (false) was last asked for; under the lock.</summary>
        private readonly Dictionary<(bool IsRider, int Id), DateTimeOffset> askedAt = [];

        // A crowd's frame names thousands of riders every second: the sets and the index that each update needs are
        // kept from one to the next, under the lock, rather than made anew.
        private readonly HashSet<int> knownIds = [], rosterIds = [], newIds = [];
        private readonly Dictionary<int, ReceiveMsgModel> recordOf = [];

        /// <summary>A new list of the live entries, whose fields go on changing.</summary>
        public List<OnlineUser> OnlineUsers => Locked(() => onlineUsers.ToList());

        /// <summary>The latest page of rooms that a frame carried.</summary>
        public List<GameRoomModel> Rooms { get; private set; } = [];

        /// <summary>The batch reduced to each rider's first record.</summary>
        public static List<ReceiveMsgModel> RemoveExceptionData(List<ReceiveMsgModel> batch) =>
            [.. batch.DistinctBy(record => record.MemberId)];

        /// <summary>
        /// Takes in a frame's riders and ages out the lost. Unknown riders and routes are looked up in the background,
        /// so that the link goes on hearing frames meanwhile: a rider joins the roster with the first frame after their
        /// profile came. After a look-up failed, the next update is dropped and the answer is false.
        /// </summary>
        public bool SetOnlineUser(List<ReceiveMsgModel> batch)
        {
            if (Interlocked.Exchange(ref failedLookUps, 0) > 0)
            {
                return false;
            }

            var records = RemoveExceptionData(batch);
            Rooms = records.FirstOrDefault()?.RoomList ?? Rooms;
            // Routes once the riders are known, since the routes that riders are on need no look-up.
            if (LookUpRiders(records) is { } riders)
            {
                InBackground(() =>
                {
                    riders();
                    LookUpRoutes(records)?.Invoke();
                    Welcome(records);
                });
            }
            else if (LookUpRoutes(records) is { } routes)
            {
                InBackground(routes);
            }

            // One step, or the timer could age out a newcomer between joining the roster and getting a first record.
            lock (locker)
            {
                onlineUsers.AddRange(KnownNewcomers(records));
                Refresh(records);
                onlineUsers.RemoveAll(user => user.IsLost);
                ForgetRidersGone();
            }

            return true;
        }

        /// <summary>The riders of a frame whose profiles have just come join at once, with that frame's records.</summary>
        private void Welcome(List<ReceiveMsgModel> records)
        {
            lock (locker)
            {
                var newcomers = KnownNewcomers(records);
                onlineUsers.AddRange(newcomers);
                Refresh(records, newcomers);
                ForgetRidersGone();
            }
        }

        /// <summary>
        /// Keeps the cache of riders looked up within its bound, the riders online aside. Under the lock. Room players'
        /// look-ups fill the same cache, so they call it too.
        /// </summary>
        internal void ForgetRidersGone()
        {
            var excess = App.userList.Count - MostRidersKnown;
            if (excess > 0)
            {
                var online = onlineUsers.Select(user => user.Id).ToHashSet();
                App.userList.RemoveAll(user => excess > 0 && !online.Contains(user.Id) && excess-- > 0);
            }
        }

        /// <summary>The look-up of the riders not known, or null.</summary>
        private Action? LookUpRiders(List<ReceiveMsgModel> records)
        {
            var unknown = Locked(() =>
            {
                knownIds.Clear();
                App.userList.ForEach(user => knownIds.Add(user.Id));
                return Due(Missing(records, record => record.MemberId, knownIds), isRider: true);
            });
            return unknown.Count > 0 ? () => Remember(new MapApi().GetOnlineUserInfo(unknown), App.userList, user => user.Id) : null;
        }

        /// <summary>A route that a rider is already on was asked for before; so was 0, on which every profile starts.</summary>
        private Action? LookUpRoutes(List<ReceiveMsgModel> records)
        {
            var unknown = Locked(() =>
            {
                var newcomers = KnownNewcomers(records);
                knownIds.Clear();
                App.RouteList.ForEach(route => knownIds.Add(route.Id));
                onlineUsers.ForEach(user => knownIds.Add(user.RouteId));
                newcomers.ForEach(user => knownIds.Add(user.RouteId));
                return Due(Missing(records, record => record.RouteId, knownIds), isRider: false);
            });
            return unknown.Count > 0 ? () => Remember(new MapApi().GetMapRouteInfo(unknown), App.RouteList, route => route.Id) : null;
        }

        /// <summary>The ids of the records that are not known, each once, in the records' order; <paramref name="known"/> takes them in.</summary>
        private static List<int> Missing(List<ReceiveMsgModel> records, Func<ReceiveMsgModel, int> idOf, HashSet<int> known)
        {
            List<int> missing = [];
            foreach (var record in records)
            {
                if (known.Add(idOf(record)))
                {
                    missing.Add(idOf(record));
                }
            }

            return missing;
        }

        private void InBackground(Action lookUp) => BackgroundWork.Run(() =>
        {
            try
            {
                lookUp();
            }
            catch (Exception error)
            {
                Log.Debug($"The roster was not updated: {error.Message}");
                Interlocked.Increment(ref failedLookUps);
            }
        });

        /// <summary>The ids not asked for lately, now marked as asked for. Under the lock.</summary>
        private List<int> Due(List<int> ids, bool isRider)
        {
            if (ids.Count == 0)
            {
                return ids;
            }

            var now = Clock.Provider.GetUtcNow();
            if (askedAt.Count > MostRemembered)
            {
                askedAt.Where(asked => now - asked.Value >= AskAgainAfter).ToList().ForEach(asked => askedAt.Remove(asked.Key));
            }

            var due = ids.Where(id => !askedAt.TryGetValue((isRider, id), out var asked) || now - asked >= AskAgainAfter).ToList();
            due.ForEach(id => askedAt[(isRider, id)] = now);
            return due;
        }

        private static void Remember<T>(JsonResult<List<T>>? answer, List<T> cache, Func<T, int> idOf)
        {
            var found = answer?.data ?? throw new InvalidDataException("The back end refused the look-up.");
            lock (locker)
            {
                cache.AddRange([.. found.ExceptBy(cache.Select(idOf), idOf)]);
            }
        }

        /// <summary>The riders of the records who are not in the roster but whose profiles are known, in the records' order. Under the lock.</summary>
        private List<OnlineUser> KnownNewcomers(List<ReceiveMsgModel> records)
        {
            rosterIds.Clear();
            onlineUsers.ForEach(user => rosterIds.Add(user.Id));
            var ids = Missing(records, record => record.MemberId, rosterIds);
            if (ids.Count == 0)
            {
                return [];
            }

            newIds.Clear();
            newIds.UnionWith(ids);
            var profiles = App.userList.Where(user => newIds.Remove(user.Id)).ToDictionary(user => user.Id);
            return [.. ids.Where(profiles.ContainsKey).Select(id => profiles[id])];
        }

        /// <summary>Under the lock.</summary>
        private void Refresh(List<ReceiveMsgModel> records, List<OnlineUser>? only = null)
        {
            recordOf.Clear();
            records.ForEach(record => recordOf.TryAdd(record.MemberId, record));
            (string? Text, List<int> Ids) watchers = (null, []);
            (int Id, string? Name)? route = null;
            foreach (var user in only ?? onlineUsers)
            {
                if (!recordOf.TryGetValue(user.Id, out var record))
                {
                    // Shown standing until the next record.
                    user.PreDistance = user.EndDistance;
                    continue;
                }

                if (record.WatchIdList != watchers.Text)
                {
                    watchers = (record.WatchIdList, [.. IdsIn(record.WatchIdList ?? "")]);
                }

                if (route?.Id != record.RouteId)
                {
                    route = (record.RouteId, App.RouteList.Find(known => known.Id == record.RouteId)?.Name);
                }

                Copy(record, user, route.Value.Name);
                user.WatcherList = watchers.Ids;
                user.IsWatcher = watchers.Ids.Contains(user.Id);
            }
        }

        private static void Copy(ReceiveMsgModel record, OnlineUser user, string? routeName)
        {
            user.RouteName = routeName ?? user.RouteName;
            user.LastActiveTime = Clock.Now;
            user.RouteId = record.RouteId;
            user.Point = record.Point;
            user.IsCompleted = record.IsCompleted;
            user.Speed = record.Speed;
            user.WeightKg = record.WeightKg;
            user.PreDistance = record.PreDistance;
            user.EndDistance = record.EndDistance;
            user.CompetitionId = record.Competitionid;
            user.Saved = record.Saved;
            user.Power = record.Power;
            user.HeartRate = record.HeartRate;
            user.Cadence = record.Cadence;
            user.TotalTicks = record.TotoalTicks;
            user.FrameRate = record.FrameRate;
            user.RoomId = record.RoomId ?? 0;
            user.IsVirtual = record.MemberId < 0;
            user.CreateTime = DateTime.MaxValue;
        }

        private static IEnumerable<int> IdsIn(string watchList)
        {
            foreach (var entry in watchList.Split('|'))
            {
                if (int.TryParse(entry, CultureInfo.InvariantCulture, out var id))
                {
                    yield return id;
                }
            }
        }

        private static T Locked<T>(Func<T> read)
        {
            lock (locker)
            {
                return read();
            }
        }
    }
}
