/*
 * Checks KeyMap in both directions over the Key enum, without None and Count, then pins single
 * pairs and the fallback results.
 */
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Raylib_cs;

namespace Quarn.Tests.Desktop;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_window_key_and_maps_back()
    {
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        Assert.Equal(keys, mapped.Select(KeyMap.FromRaylib));
        Assert.Equal(Key.Enter, KeyMap.FromRaylib(KeyboardKey.KpEnter));
        Assert.Equal(Key.None, KeyMap.FromRaylib(KeyboardKey.F5));
        // Two keys swapped in both directions would still pass the round trip above, so fixed
        // pairs are named here.
        Assert.Equal(KeyboardKey.Q, KeyMap.ToRaylib(Key.Q));
        Assert.Equal(KeyboardKey.Seven, KeyMap.ToRaylib(Key.Digit7));
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib((Key)999));
    }
}
