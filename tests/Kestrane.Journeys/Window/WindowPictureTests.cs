namespace Kestrane.Journeys.Window;

/// <summary>The real program among pictures that are legal and heavy, in a crowd whose faces change.</summary>
public sealed class WindowPictureTests
{
    private const long PeakLimit = 900;

    /// <summary>On the login page after signing out it keeps some 540 MB now.</summary>
    private const long SignedOutLimit = 600;

    /// <summary>
    /// Before, a room list whose players changed at every broadcast, each face a new animated GIF of 12 MB, took the
    /// program to 1,048 MB, and it kept 864 MB on the login page after signing out: the decoders' own buffers stayed in
    /// the C library's heaps.
    /// </summary>
    [Fact]
    public async Task A_crowd_of_heavy_faces_that_change_at_every_broadcast_stays_within_the_bound_and_signing_out_gives_it_back()
    {
        var (peak, signedOut) = await WindowPictures.WalkAmongFaces("heavy:gif-animated");
        Assert.True(peak < PeakLimit, $"The program held {peak} MB at its peak.");
        Assert.True(signedOut < SignedOutLimit, $"The program kept {signedOut} MB on the login page after signing out.");
    }
}
