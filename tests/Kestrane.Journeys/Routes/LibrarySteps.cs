using Kestrane.Core;
using Kestrane.Engine.Ui;
using Kestrane.Net.Models;
using Kestrane.Sandbox.World;
using Newtonsoft.Json;

namespace Kestrane.Journeys.Routes;

/// <summary>The ways into the route library and the history.</summary>
internal static class LibrarySteps
{
    public const string UploadPath = "MapRecord/AddMapInterruptRecord";

    /// <param name="entry">The name of an entry in the overview's menu.</param>
    public static async Task OpenRouteList(this Journey rider, string entry = "AllRoutes")
    {
        await rider.Click("HomePanel/BtnRide");
        await rider.Click(entry);
    }

    /// <summary>What the last request for a page of routes asked for.</summary>
    public static string[] AskedForRoutes(this Journey rider, params string[] fields)
    {
        var request = rider.Server.RequestsTo("Map/GetRoute")[^1];
        return [.. fields.Select(field => request[field])];
    }

    public static Task OpenHistory(this Journey rider) => rider.Click("TodayData/Datas/Distance");

    /// <summary>Turns the wheel, without a break, until the list has been pulled past its bottom.</summary>
    public static async Task WheelToEnd(this Journey rider, Target list)
    {
        const float unitsPerNotch = 40;
        var view = rider.Find<ScrollView>(list);
        await rider.Wheel(list, -2 - (int)((view.Range - view.Offset) / unitsPerNotch));
        await rider.Wait(1);
    }

    /// <summary>Leaves a folder behind as a ride does whose upload fails, and answers its path.</summary>
    public static string StoreLocalRide(this Journey rider, string name, int userId)
    {
        var folder = Directory.CreateDirectory(Path.Combine(KSConstants.MapWorkoutRecordFolder, name)).FullName;
        File.WriteAllText(Path.Combine(folder, "samples.txt"), "1,200,31.79,0.00883,90,null,46.000079,8\r\n");
        File.WriteAllText(Path.Combine(folder, "record.txt"), JsonConvert.SerializeObject(new MapInterruptRecord
        {
            Id = Guid.NewGuid().ToString(),
            UserId = userId,
            RouteId = SampleWorld.TestHillId,
            RouteName = "Test Hill",
            RecordFileName = "samples.txt",
            StartTime = rider.Server.Now,
            CreateTime = rider.Server.Now,
            Ticks = 1,
            EndDistance = 0.00883,
            ManufacturerName = "Simulated,BLE,FtmsTrainer",
        }));
        return folder;
    }
}
