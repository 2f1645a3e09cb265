namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    /// <summary>Clicks a button of the side bar, which is opened first if it has to be.</summary>
    public async Task UseBar(string button)
    {
        if (!Sees($"MainNav-mobile/{button}"))
        {
            await Click("MainNav-mobile/KS");
        }

        await Click($"MainNav-mobile/{button}");
    }
}
