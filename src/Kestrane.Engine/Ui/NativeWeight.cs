using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Tells the collector what a picture's pixels weigh. They are native memory, which it does not feel by itself: a
/// crowd's faces dropped from the cache would otherwise wait for a collection that the small managed heap never asks for.
/// </summary>
internal static class NativeWeight
{
    private static readonly ConditionalWeakTable<SKImage, Weight> Weights = [];

    public static void Of(SKImage picture)
    {
        if (picture.Info.BytesSize64 is > 0 and var bytes)
        {
            Weights.AddOrUpdate(picture, new Weight(bytes));
        }
    }

    /// <summary>Lives as long as its picture.</summary>
    private sealed class Weight
    {
        private readonly long bytes;

        public Weight(long bytes)
        {
            this.bytes = bytes;
            GC.AddMemoryPressure(bytes);
        }

        ~Weight() => GC.RemoveMemoryPressure(bytes);
    }
}
