using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Tests.UI;

namespace Voltaro.Platform.Tests.Physics;

/// <summary>
/// A car meeting a box it never touched before, long into a race, makes no garbage: the
/// simulation's pair bookkeeping has its room from the start.
/// </summary>
public sealed class NewPairAllocationTests
{
    /// <summary>More towers than the simulation has shards for its pairs, so every shard gets its first pair.</summary>
    private const int Towers = 40;

    [Fact]
    public void Pairs_meeting_for_the_first_time_allocate_nothing()
    {
        var host = new HeadlessHost();
        Rigidbody car = null!;
        HitCounter hits = null!;
        host.Build(() =>
        {
            for (int i = 0; i < Towers + 1; i++)
                PhysicsFixture.StaticBox("tower " + i, new Vector3(i * 20f, 0f, 0f), new Vector3(4f, 4f, 4f));
            car = PhysicsFixture.DynamicBox("car", new Vector3(0f, 0f, -30f));
            hits = car.GameObject.AddComponent<HitCounter>();
        });
        // Steps with nothing touching run the frame's own paths once.
        host.StepPhysics(3);
        Assert.Equal(0, hits.Count);
        // The very first contact of the simulation: the thread that steps it makes its scratch for
        // contacts then, unless it was made with the simulation.
        long first = AllocationMeter.Least(() => Meet(host, car, hits, 0), runs: 1);
        Assert.Equal(1, hits.Count);

        int pairs = 0;
        long bytes = AllocationMeter.Least(() =>
        {
            pairs = 0;
            for (int i = 1; i <= Towers; i++) pairs += Meet(host, car, hits, i);
        }, runs: 1);

        // Each visit made a contact: the span measured did hold new pairs.
        Assert.Equal(Towers, pairs);
        Assert.Equal(0, bytes);
        Assert.Equal(0, first);
    }

    /// <summary>Puts the car into tower <paramref name="index"/> for a step, then clear of it again; 1 when they touched.</summary>
    private static int Meet(HeadlessHost host, Rigidbody car, HitCounter hits, int index)
    {
        car.Velocity = Vector3.Zero;
        car.Transform.Position = new Vector3(index * 20f + 2.2f, 0f, 0f);
        int before = hits.Count;
        host.StepPhysics(1);
        int touched = hits.Count > before ? 1 : 0;
        car.Velocity = Vector3.Zero;
        car.Transform.Position = new Vector3(index * 20f + 10f, 0f, -30f);
        host.StepPhysics(2);
        return touched;
    }

    /// <summary>Counts the collisions reported to its object, without keeping them (a list would allocate).</summary>
    private sealed class HitCounter : Behaviour
    {
        public int Count;

        protected override void OnCollisionEnter(Collision collision) => Count++;
    }
}
