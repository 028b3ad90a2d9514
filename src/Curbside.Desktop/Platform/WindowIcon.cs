namespace Curbside.Desktop.Platform;

/// <summary>The window icon, drawn in code: a dark rounded tile with a green parking bay and an amber "P".</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static byte[] Pixels()
    {
        var px = new byte[Size * Size * 4];
        var dark = (r: 0x1E, g: 0x24, b: 0x30);
        var green = (r: 0x3D, g: 0xDC, b: 0x84);
        var amber = (r: 0xFF, g: 0xB3, b: 0x00);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float tile = RoundedBox(fx - 32f, fy - 32f, 30f, 30f, 12f);
                if (tile > 0.5f) continue;
                var c = dark;
                // The bay: a green outline open at the bottom.
                float outer = RoundedBox(fx - 32f, fy - 30f, 20f, 22f, 4f);
                float inner = RoundedBox(fx - 32f, fy - 33f, 15.5f, 21.5f, 2f);
                if (outer <= 0f && inner > 0f) c = green;
                // The letter: a stem and a bowl.
                bool stem = fx >= 24f && fx <= 30f && fy >= 16f && fy <= 46f;
                float bowl = MathF.Sqrt((fx - 33f) * (fx - 33f) + (fy - 25f) * (fy - 25f));
                bool ring = bowl <= 10f && bowl >= 4.5f && fx >= 27f;
                bool bar = fx >= 27f && fx <= 33f && ((fy >= 15f && fy <= 20.5f) || (fy >= 29.5f && fy <= 35f));
                if (stem || ring || bar) c = amber;
                int i = (y * Size + x) * 4;
                float edge = Math.Clamp(0.5f - tile, 0f, 1f);
                px[i] = (byte)c.r;
                px[i + 1] = (byte)c.g;
                px[i + 2] = (byte)c.b;
                px[i + 3] = (byte)(255 * edge);
            }
        return px;
    }

    /// <summary>Signed distance to a rounded box of half size (hx, hy) and corner radius r.</summary>
    private static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
