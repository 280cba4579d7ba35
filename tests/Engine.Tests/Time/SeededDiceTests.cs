/*
 * Compares SeededDice draw for draw with System.Random under the same seed, and checks that Reseed
 * restarts the sequence without allocating.
 */
namespace Ironshift.Engine.Tests;

public sealed class SeededDiceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(42)]
    [InlineData(-736123)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Dice_draw_the_numbers_a_system_random_of_the_same_seed_draws(int seed)
    {
        var expected = new Random(seed);
        var dice = new SeededDice(seed);
        // The three draws are interleaved, so a call that advanced the state differently, even
        // Next(0), would show up in every later comparison.
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(expected.NextDouble(), dice.NextDouble());
            Assert.Equal(expected.Next(7), dice.Next(7));
            Assert.Equal(expected.Next(0), dice.Next(0));
        }
    }

    [Fact]
    public void Seeding_again_starts_the_sequence_over_and_makes_nothing_new()
    {
        var dice = new SeededDice(5);
        for (int i = 0; i < 100; i++) dice.NextDouble();
        // Warm-up: NextDouble and Reseed have both run before the first reading, so first-call
        // costs stay out of the measured bytes.
        dice.Reseed(-91);
        dice.Reseed(-91);
        long before = GC.GetAllocatedBytesForCurrentThread();
        dice.Reseed(-91);
        double first = dice.NextDouble();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new Random(-91).NextDouble(), first);
        Assert.Equal(0, allocated);
    }
}
