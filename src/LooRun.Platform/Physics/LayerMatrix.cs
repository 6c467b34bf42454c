using nkast.Aether.Physics2D.Dynamics;

namespace LooRun.Platform.Physics;

/// <summary>Which of the 32 layers collide with which; fed to Aether as fixture categories and collides-with masks.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly int[] _masks = new int[LayerCount];

    public LayerMatrix() => Array.Fill(_masks, -1);

    /// <summary>Bit i set when <paramref name="layer"/> collides with layer i.</summary>
    public int MaskOf(int layer) => _masks[Clamp(layer)];

    public bool Ignores(int a, int b) => (_masks[Check(a)] & (1 << Check(b))) == 0;

    public void Set(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
        else
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
    }

    public static Category CategoryOf(int layer) => (Category)(1 << Clamp(layer));

    public Category CollidesWith(int layer) => (Category)MaskOf(layer);

    /// <summary>Out-of-range layers of scene objects count as layer 0 rather than failing in the middle of a step.</summary>
    public static int Clamp(int layer) => (uint)layer < LayerCount ? layer : 0;

    private static int Check(int layer) =>
        (uint)layer < LayerCount ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
}
