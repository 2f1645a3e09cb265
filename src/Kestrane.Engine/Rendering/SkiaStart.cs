using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>
/// Skia learns what the processor can do only when it is started, and until then paints with the instructions that every
/// 64-bit processor has. It must be started before it first paints, so it is started as soon as the engine is loaded.
/// </summary>
internal static class SkiaStart
{
#pragma warning disable CA2255 // The engine is a library, but every program that uses it paints with Skia.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => SKGraphics.Init();
}
