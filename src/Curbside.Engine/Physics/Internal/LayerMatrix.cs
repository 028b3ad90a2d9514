/*
 * Keeps one 32-bit mask per layer, where bit b of entry a is set while the two layers may meet;
 * Ignore writes both directions, so a query gives the same answer in either order.
 */
namespace Curbside.Engine;

/// <summary>Which pairs of layers make contacts and trigger overlaps.</summary>
internal sealed class LayerMatrix
{
    /// <summary>
    /// ~0 sets all 32 bits, so each pair collides until ignored.
    /// </summary>
    private readonly int[] collides = Enumerable.Repeat(~0, 32).ToArray();

    public void Ignore(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0–31.");
        if (b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(b), "Layers are 0–31.");
        if (ignore)
        {
            collides[a] &= ~(1 << b);
            collides[b] &= ~(1 << a);
        }
        else
        {
            collides[a] |= 1 << b;
            collides[b] |= 1 << a;
        }
    }

    public bool IsIgnored(int a, int b) => !Collide(a, b);

    public bool Collide(int a, int b) => (collides[a & 31] & (1 << (b & 31))) != 0;

}
