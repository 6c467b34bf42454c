using System.Runtime.InteropServices;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>glFinish of the context raylib made, found through the GL loader raylib carries; absent where raylib does not export it.</summary>
internal static unsafe class GlFinish
{
    // The loader keeps one function pointer per GL entry point in a variable named glad_<entry point>.
    private static readonly Lazy<nint> Slot = new(() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) &&
        NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot) ? slot : 0);

    /// <summary>True when the call below really waits for the GPU.</summary>
    public static bool Available => Slot.Value != 0 && *(nint*)Slot.Value != 0;

    /// <summary>Waits for the GPU to finish what it was given; does nothing when <see cref="Available"/> is false.</summary>
    public static void Run()
    {
        if (!Available) return;
        ((delegate* unmanaged<void>)*(nint*)Slot.Value)();
    }
}
