/*
 * Collects the wet signal in a separate array, so each comb reads the dry buffer and only the last
 * loop changes it. The tail is cut at the buffer's end, so callers need to leave room for it.
 */
namespace LooRun.SoundMaker;

/// <summary>A small room: four damped combs in parallel, then two all-passes; adds its wet signal to the buffer.</summary>
internal static class Reverb
{
    private static readonly int[] Combs = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPasses = [556, 441];

    public static void Apply(float[] buffer, double wet, double feedback = 0.78, double damping = 0.35)
    {
        var sum = new double[buffer.Length];
        foreach (var length in Combs)
        {
            // Each slot is read before it is overwritten, so the delay equals the line's length:
            // 1116 / 2 gives 558 samples.
            var line = new double[length / 2];
            var index = 0;
            var filtered = 0.0;
            for (var i = 0; i < buffer.Length; i++)
            {
                var output = line[index];
                filtered = output * (1 - damping) + filtered * damping;
                // Feedback has to stay below 1 for the tail to die away; the low-pass above makes
                // high tones fade sooner.
                line[index] = buffer[i] + filtered * feedback;
                index = (index + 1) % line.Length;
                sum[i] += output;
            }
        }
        foreach (var length in AllPasses)
        {
            var line = new double[length / 2];
            var index = 0;
            for (var i = 0; i < sum.Length; i++)
            {
                var delayed = line[index];
                var output = delayed - sum[i];
                line[index] = sum[i] + delayed * 0.5;
                index = (index + 1) % line.Length;
                sum[i] = output;
            }
        }
        for (var i = 0; i < buffer.Length; i++) buffer[i] += (float)(sum[i] * wet / Combs.Length);
    }
}
