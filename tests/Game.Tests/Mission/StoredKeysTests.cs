/*
 * Pins the stored key of a challenge variant to "ModeTM" followed directly by the unpadded number,
 * so 3 gives "ModeTM3".
 */
using Ironshift.Game.Mission;

namespace Ironshift.Game.Tests.Mission;

public class StoredKeysTests
{
    [Theory]
    [InlineData(0, "ModeTM0")]
    [InlineData(3, "ModeTM3")]
    [InlineData(12, "ModeTM12")]
    public void A_challenge_variant_key_is_the_prefix_and_the_number_with_nothing_between(int variant, string key) =>
        Assert.Equal(key, StoredKeys.ModeTM(variant));
}
