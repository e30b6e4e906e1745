/// <summary>A piecewise-linear curve through (input, output) keys, sorted by input; flat beyond the ends.</summary>
public sealed class ForceCurve
{
    public List<float[]> keys = new() { new[] { 0f, 0.35f }, new[] { 1f, 1f } };

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return t;
        if (t <= keys[0][0]) return keys[0][1];
        for (int i = 1; i < keys.Count; i++)
        {
            var (a, b) = (keys[i - 1], keys[i]);
            if (t <= b[0])
            {
                float span = b[0] - a[0];
                return span <= 0f ? b[1] : a[1] + (b[1] - a[1]) * (t - a[0]) / span;
            }
        }
        return keys[^1][1];
    }
}
