using System.Runtime.InteropServices;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>The few GL calls rlgl does not wrap, found through the GL loader raylib carries; absent where raylib does not export it.</summary>
internal static unsafe class GlEntryPoints
{
    private const int GlSamples = 0x80A9;

    // The loader keeps one function pointer per GL entry point in a variable named glad_<entry point>.
    private static readonly Lazy<nint> FinishSlot = new(() => Slot("glad_glFinish"));
    private static readonly Lazy<nint> GetIntegerSlot = new(() => Slot("glad_glGetIntegerv"));

    /// <summary>True when <see cref="Finish"/> really waits for the GPU.</summary>
    public static bool CanFinish => Loaded(FinishSlot.Value);

    /// <summary>Waits for the GPU to finish what it was given; does nothing when <see cref="CanFinish"/> is false.</summary>
    public static void Finish()
    {
        if (CanFinish) ((delegate* unmanaged<void>)*(nint*)FinishSlot.Value)();
    }

    /// <summary>Samples per pixel of the framebuffer drawn into now: 0 or 1 without multisampling, or when it cannot be asked.</summary>
    public static int Samples()
    {
        if (!Loaded(GetIntegerSlot.Value)) return 0;
        var samples = 0;
        ((delegate* unmanaged<int, int*, void>)*(nint*)GetIntegerSlot.Value)(GlSamples, &samples);
        return samples;
    }

    private static bool Loaded(nint slot) => slot != 0 && *(nint*)slot != 0;

    private static nint Slot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) &&
        NativeLibrary.TryGetExport(library, name, out var slot) ? slot : 0;
}
