/*
 * Keeps each key as one bit across four 64-bit words; Add, Remove and Contains must split the key
 * code identically, or they would touch different bits.
 */
using Microsoft.Xna.Framework.Input;

namespace Ridgeline.Engine.Input;

/// <summary>A set of keys as 256 bits: no allocation, copied by value into each frame's snapshot.</summary>
public struct KeySet
{
    ulong _a, _b, _c, _d;

    public readonly bool IsEmpty => (_a | _b | _c | _d) == 0;

    public readonly bool Contains(Keys key)
    {
        // Keys.A is 65, so 65 >> 6 picks _b and 65 & 63 picks bit 1.
        int k = (int)key & 255;
        ulong bit = 1UL << (k & 63);
        return (k >> 6) switch { 0 => (_a & bit) != 0, 1 => (_b & bit) != 0, 2 => (_c & bit) != 0, _ => (_d & bit) != 0 };
    }

    public void Add(Keys key)
    {
        int k = (int)key & 255;
        ulong bit = 1UL << (k & 63);
        switch (k >> 6) { case 0: _a |= bit; break; case 1: _b |= bit; break; case 2: _c |= bit; break; default: _d |= bit; break; }
    }

    public void Remove(Keys key)
    {
        int k = (int)key & 255;
        // Inverted, so the AND clears only this bit; removing an absent key changes nothing.
        ulong bit = ~(1UL << (k & 63));
        switch (k >> 6) { case 0: _a &= bit; break; case 1: _b &= bit; break; case 2: _c &= bit; break; default: _d &= bit; break; }
    }

    public void Clear() => _a = _b = _c = _d = 0;
}
