/*
 * Simulates and draws a burst of flakes held in one array, of which only the first _alive entries
 * are live. Play fills that range, Update moves the flakes and packs the survivors to the front,
 * and Draw builds a rotated quad for each in a shared four-point buffer. Playing again replaces
 * whatever is still in the air.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>A burst of confetti: flat coloured flakes thrown up from the object's position, falling and fluttering.</summary>
public sealed class ParticleBurst : WorldRenderer
{
    private struct Flake
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Life;
        public int Colour;
    }

    [Authored] public int count { get; set; } = 80;
    [Authored] public float speed { get; set; } = 7f;
    [Authored] public float lifetime { get; set; } = 2.2f;
    [Authored] public float size { get; set; } = 0.16f;
    [Authored] public float gravity { get; set; } = -9f;
    /// <summary>Seed of the burst's randomness, so runs are repeatable.</summary>
    [Authored] public int seed { get; set; } = 7;
    [Authored] public Color[] colors { get; set; } =
    {
        new(0.96f, 0.33f, 0.35f), new(1f, 0.78f, 0.2f), new(0.3f, 0.75f, 0.95f), new(0.45f, 0.85f, 0.4f), new(0.75f, 0.45f, 0.95f),
    };

    private static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };
    private readonly Vector2[] _quad = new Vector2[4];
    private Flake[] _flakes = Array.Empty<Flake>();
    private int _alive;
    private Random? _random;

    public bool IsPlaying => _alive > 0;
    public int AliveCount => _alive;

    public void Play()
    {
        // The seed is read only on the first Play. Later bursts continue the same random sequence,
        // so they differ from one another while the whole series stays repeatable.
        _random ??= new Random(seed);
        // The array grows but never shrinks, so its length can exceed the number of live flakes;
        // loop to _alive instead.
        if (_flakes.Length < count) _flakes = new Flake[count];
        var origin = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            // Straight up plus or minus 0.8 radians, about 46 degrees to either side.
            var angle = Math.PI / 2 + (_random.NextDouble() - 0.5) * 1.6;
            // Between 0.5 and 1.2 times the speed, so 3.5 to 8.4 at the default of 7.
            var v = speed * (0.5f + (float)_random.NextDouble() * 0.7f);
            _flakes[i] = new Flake
            {
                Position = origin,
                Velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * v,
                Angle = (float)(_random.NextDouble() * Math.PI * 2),
                Spin = (float)((_random.NextDouble() - 0.5) * 14),
                Life = lifetime * (0.7f + 0.3f * (float)_random.NextDouble()),
                Colour = _random.Next(Math.Max(1, colors.Length)),
            };
        }
        _alive = count;
    }

    protected internal override void Update()
    {
        if (_alive == 0) return;
        var dt = Time.DeltaTime;
        var alive = 0;
        for (var i = 0; i < _alive; i++)
        {
            ref var f = ref _flakes[i];
            f.Life -= dt;
            if (f.Life <= 0) continue;
            f.Velocity.Y += gravity * dt;
            // Drag proportional to the time step: at 1/60 s the velocity keeps 98% per update.
            f.Velocity *= 1 - 1.2f * dt;
            f.Position += f.Velocity * dt;
            f.Angle += f.Spin * dt;
            // Survivors slide down over expired flakes, keeping their order. The write index never
            // passes the read index, so no unread flake is overwritten.
            _flakes[alive++] = f;
        }
        _alive = alive;
    }

    protected internal override void Draw(IRenderer renderer)
    {
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var f = ref _flakes[i];
            // The width follows the spin, so a flake seems to flutter.
            var w = size * (0.3f + 0.7f * MathF.Abs(MathF.Cos(f.Angle * 1.7f)));
            var h = size * 0.6f;
            var (s, c) = MathF.SinCos(f.Angle);
            // Half-extent vectors along the flake's rotated axes; adding and subtracting them from
            // the position gives the four corners in order around the quad.
            var ax = new Vector2(c, s) * w / 2;
            var ay = new Vector2(-s, c) * h / 2;
            _quad[0] = f.Position - ax - ay;
            _quad[1] = f.Position + ax - ay;
            _quad[2] = f.Position + ax + ay;
            _quad[3] = f.Position - ax + ay;
            // The index was drawn from the palette as it stood in Play; the modulo keeps it in
            // range if a shorter one has been assigned since.
            var colour = colors.Length == 0 ? Color.White : colors[f.Colour % colors.Length];
            // Flakes fade over their last half second: with 0.25 s left, alpha is 0.5.
            renderer.FillTriangles(_quad, QuadIndices, colour.WithAlpha(MathF.Min(1, f.Life * 2)));
        }
    }
}
