/*
 * Converts a route between the file's form, ARRouteData, and the arrays that the rest of the class
 * samples. LoadData refuses data without the arrays it needs, then copies or converts the fields
 * and calls TracePath last, because that derives distances, headings and curvatures from the
 * positions. ToARRouteData builds the file's form again from loaded values, not from derived ones.
 * Angles in degrees become quaternions on the way in and angles again on the way out.
 */
using System.Numerics;
using Kestrane.Video.Data;

namespace Kestrane.Video.Geometry;

// From the file's form, and back to it.
public sealed partial class ARRoute
{
    private const int Channels = 3;
    private const int Coefficients = 9;

    /// <exception cref="InvalidDataException">The data lacks something without which no rider can be placed.</exception>
    public void LoadData(ARRouteData data)
    {
        // The pattern also fails on null data and null arrays. Nothing has been assigned yet, so a
        // load refused here leaves the route as it was.
        if (data is not { CameraPositions.Length: >= 2, CameraRotations.Length: > 0, SlamSegments.Length: > 0 })
        {
            throw new InvalidDataException("A camera path needs two positions or more, rotations and tracking segments.");
        }

        (Visibility, VideoFrameOffset, LeftHanded) = (data.Visibility, data.VideoFrameOffset, data.LeftHanded);
        (SlamSegments, CameraHeight, Lane) = (data.SlamSegments, data.CameraHeight, data.Lane);
        // Zero counts as not given and becomes 1, so storing such a route writes 1.
        RiderScale = data.RiderScale == 0 ? 1 : data.RiderScale;
        CameraPositions = Array.ConvertAll(data.CameraPositions, position => (Vector3)position);
        ProjectionParameters = data.CameraProjectionParameters ?? [];
        CameraRotations = ToRotations(data.CameraRotations);
        CameraRotationsRear = data.CameraRotationsRear is { } rear ? ToRotations(rear) : null;
        (LeftSideOffsetFrames, LeftSideOffsets) = (data.LeftSideOffsetFrames, data.LeftSideOffsets);
        (RightSideOffsetFrames, RightSideOffsets) = (data.RightSideOffsetFrames, data.RightSideOffsets);
        (CameraRotationsOffsetFrames, CameraRotationsOffset) = (data.CameraRotationsOffsetFrames, data.CameraRotationsOffset);
        LightRotationFrames = data.LightRotationFrames ?? [];
        // Values without frames to place them are dropped; GetLightDirection then falls back to
        // straight down, and GetShadowIntensity likewise to 1.
        LightRotations = LightRotationFrames.Length > 0 ? ToRotations(data.LightRotations ?? []) : [];
        ShadowIntensityFrames = data.ShadowIntensityFrames ?? [];
        ShadowIntensities = ShadowIntensityFrames.Length > 0 ? data.ShadowIntensities ?? [] : [];
        SphericalHarmonics = LoadSphericalHarmonics(data.SphericalHarmonics);
        TracePath();
    }

    /// <summary>
    /// A route without shadow intensities is stored with one key, 1 at frame 0, the value that
    /// GetShadowIntensity gives for it anyway.
    /// </summary>
    public ARRouteData ToARRouteData() => new()
    {
        Visibility = Visibility,
        VideoFrameOffset = VideoFrameOffset,
        LeftHanded = LeftHanded,
        SlamSegments = SlamSegments,
        CameraHeight = CameraHeight,
        RiderScale = RiderScale,
        CameraPositions = Array.ConvertAll(CameraPositions, VectorData.From),
        CameraProjectionParameters = ProjectionParameters,
        CameraRotations = ToAngles(CameraRotations),
        LeftSideOffsetFrames = LeftSideOffsetFrames,
        LeftSideOffsets = LeftSideOffsets,
        RightSideOffsetFrames = RightSideOffsetFrames,
        RightSideOffsets = RightSideOffsets,
        LightRotationFrames = LightRotationFrames,
        LightRotations = ToAngles(LightRotations),
        ShadowIntensityFrames = ShadowIntensities.Length > 0 ? ShadowIntensityFrames : [0],
        ShadowIntensities = ShadowIntensities.Length > 0 ? ShadowIntensities : [1],
        SphericalHarmonics = StoreSphericalHarmonics(SphericalHarmonics),
    };

    public static float[][,]? LoadSphericalHarmonics(float[]? coefficients)
    {
        if (coefficients is null or [])
        {
            return null;
        }

        // 54 numbers make two entries, while 28 would leave Chunk with a last block too short to
        // fill one.
        if (coefficients.Length % (Channels * Coefficients) != 0)
        {
            throw new InvalidDataException("An array of SH coefficients must be divisible by 27.");
        }

        return [.. coefficients.Chunk(Channels * Coefficients).Select(numbers =>
        {
            var entry = new float[Channels, Coefficients];
            // A rectangular array lies in memory row by row, so one copy of 27 floats, 108 bytes,
            // puts numbers 0 to 8 in channel 0, 9 to 17 in channel 1 and 18 to 26 in channel 2.
            Buffer.BlockCopy(numbers, 0, entry, 0, Buffer.ByteLength(entry));
            return entry;
        })];
    }

    /// <summary>
    /// Cast walks each entry in that same row order, so the numbers come out as they were loaded.
    /// Null stays null.
    /// </summary>
    public static float[]? StoreSphericalHarmonics(float[][,]? entries) => entries?.SelectMany(entry => entry.Cast<float>()).ToArray();

    private static Quaternion[] ToRotations(VectorData[] angles) => Array.ConvertAll(angles, euler => Rotations.FromEuler(euler));

    private static VectorData[] ToAngles(Quaternion[] rotations) =>
        Array.ConvertAll(rotations, rotation => VectorData.From(Rotations.ToEuler(rotation)));
}
