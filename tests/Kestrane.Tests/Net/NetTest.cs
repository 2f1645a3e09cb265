using System.Diagnostics;
using System.Globalization;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Tests.Net;

/// <summary>
/// A fresh application on a stepped clock, signed in as rider 42 against a scripted back end. It runs eight hours
/// east of UTC with a decimal comma, so that anything which leaks the device's settings onto the wire shows.
/// </summary>
public abstract class NetTest : IDisposable
{
    private readonly string? zone = Environment.GetEnvironmentVariable("TZ");
    private readonly CultureInfo? culture = CultureInfo.DefaultThreadCurrentCulture;

    protected NetTest()
    {
        Catalog.Add(typeof(App).Assembly);
        FrameLoop.Start(Time);
        App.Host = BackEnd.Address;
        App.CurrentUser = new UserResultModel { Id = 42 };

        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        comma.NumberFormat.NegativeSign = "−";
        comma.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        SetDevice("Asia/Shanghai", comma);
    }

    protected FakeTimeProvider Time { get; } = new(new DateTimeOffset(2024, 5, 1, 10, 0, 1, TimeSpan.Zero));

    protected ScriptedHttpServer BackEnd { get; } = new();

    public virtual void Dispose()
    {
        MapUDPService.Dispose();
        FrameLoop.Stop();
        BackEnd.Dispose();
        SetDevice(zone, culture);
        GC.SuppressFinalize(this);
    }

    protected static void WaitUntil(Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!SpinWait.SpinUntil(condition, 100))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "The condition never held.");
        }
    }

    private static void SetDevice(string? zone, CultureInfo? culture)
    {
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture ?? CultureInfo.InvariantCulture;
    }
}
