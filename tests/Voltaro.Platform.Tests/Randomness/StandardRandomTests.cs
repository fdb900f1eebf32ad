using Voltaro.Platform.Randomness;

namespace Voltaro.Platform.Tests.Randomness;

public class StandardRandomTests
{
    // Facade windows, traffic liveries and the city are drawn from seeded standard generators: if the
    // sequence of a seed changed, every scene would look different while every other test passed.
    [Fact]
    public void A_seed_draws_the_same_sequence_in_every_release()
    {
        var r = new StandardRandom(2024);

        Assert.Equal(new[] { 11, 69, 0, 1566 }, new[] { r.Next(100), r.Next(100), r.Next(-5, 5), r.Next(1000, 2000) });
        Assert.Equal(0.013170439290427808, r.NextDouble());
    }
}
