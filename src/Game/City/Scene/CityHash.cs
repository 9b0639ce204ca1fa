namespace Hlidka.Content.CityScene;

/// <summary>Stable per-cell numbers, so the city looks the same every day; this is scenery, not the game's randomness.</summary>
internal static class CityHash
{
    public static uint Of(int a, int b, int salt)
    {
        uint h = (uint)a * 0x8DA6B343u ^ (uint)b * 0xD8163841u ^ (uint)salt * 0xCB1AB31Fu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A stable real in [0, 1).</summary>
    public static float Unit(int a, int b, int salt) => (Of(a, b, salt) & 0xFFFFFF) / (float)0x1000000;

    public static T Pick<T>(T[] items, int a, int b, int salt) => items[(int)(Of(a, b, salt) % (uint)items.Length)];
}
