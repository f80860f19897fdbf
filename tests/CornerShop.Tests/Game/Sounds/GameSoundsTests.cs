/*
 * Checks that the generated game sounds come in a fixed order, are short and loud enough to hear,
 * and turn out the same each time.
 */
using CornerShop.Game.Sounds;

namespace CornerShop.Tests.Game.Sounds;

public class GameSoundsTests
{
    [Fact]
    public void GameSounds_AreShortAudibleAndRepeatable()
    {
        var first = GameSounds.CreateAll();
        var again = GameSounds.CreateAll();

        Assert.Equal([GameSounds.Coin, GameSounds.Pop, GameSounds.Door, GameSounds.Click], first.Select(c => c.Name));
        for (var i = 0; i < first.Count; i++)
        {
            var samples = first[i].Samples.ToArray();
            Assert.InRange(first[i].Duration, 0.01, 1.0);
            Assert.True(samples.Max(MathF.Abs) > 0.1f, $"{first[i].Name} can be heard");
            Assert.True(MathF.Abs(samples[0]) < 0.05f, $"{first[i].Name} starts without a click");
            // Compares sample by sample, so any randomness in the generation needs a fixed seed.
            Assert.Equal(samples, again[i].Samples.ToArray());
        }
    }
}
