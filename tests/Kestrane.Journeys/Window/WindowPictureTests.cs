namespace Kestrane.Journeys.Window;

/// <summary>The real program among pictures that are legal and heavy, in a crowd whose faces change.</summary>
public sealed class WindowPictureTests
{
    private const long PeakLimit = 900;

    /// <summary>On the login page after signing out it keeps some 530 MB now; room is left for what other load moves.</summary>
    private const long SignedOutLimit = 700;

    /// <summary>
    /// Before, a room list whose players changed at every broadcast, each face a new 12 MB PNG, took the program to
    /// 1,065-1,093 MB, and it kept 931-961 MB on the login page after signing out.
    /// </summary>
    [Fact]
    public async Task A_crowd_of_heavy_faces_that_change_at_every_broadcast_stays_within_the_bound_and_signing_out_gives_it_back()
    {
        var (peak, signedOut) = await WindowPictures.WalkAmongFaces(WindowPictures.Heavy);
        Assert.True(peak < PeakLimit, $"The program held {peak} MB at its peak.");
        Assert.True(signedOut < SignedOutLimit, $"The program kept {signedOut} MB on the login page after signing out.");
    }
}
