using Kestrane.Core;
using Kestrane.Net.Api;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>Shows a random tip of the back end's every ten seconds. Without tips the text keeps what it has.</summary>
public sealed class MultiTips : Component
{
    private const float TipSeconds = 10;

    protected override void OnCreated() => Run(async () =>
    {
        if (await Blocking.Data(ConfigHelper.mapApi.GetTipsList) is { Count: > 0 } tips)
        {
            Every(TipSeconds, () => Node.Get<Text>().Value = tips[Random.Shared.Next(tips.Count)], firstAfter: 0);
        }
    });
}
