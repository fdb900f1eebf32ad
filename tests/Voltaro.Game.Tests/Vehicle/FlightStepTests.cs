/*
 * Runs physics steps on a car built by CarFixture and checks what a step leaves behind: score,
 * milestone, health, pitch target, jump state and the shift of the world. A test first writes the
 * values the car remembers from the step before, such as position_star or speedV_star, then places
 * the body with a velocity and calls StepPhysics, so the expected change follows from the gap
 * between the two. Scene objects the car refers to are made in the fixture's extra callback. The
 * last test calls InitCar directly and takes no step.
 */
using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Game.Traffic;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.Vehicle;

public sealed class FlightStepTests
{
    [Theory]
    [InlineData(20f, false)]     // exactly the scoring speed: no score
    [InlineData(20.01f, true)]
    [InlineData(9f, false)]
    public void Score_grows_by_the_distance_flown_only_above_speed_20(float speed, bool scores)
    {
        // From (10, 1) to (13, 5) in X and Z is 3 across and 4 along, so the step scores 5. The
        // distance comes from position_star, not from the speed, which only decides whether it
        // counts.
        var f = new CarFixture();
        f.Car.position_star = new Vector3(10, -7.93f, 1);
        f.Place(new Vector3(13, -7.93f, 5), new Vector3(0, 0, speed));
        float before = f.Pause.points;

        f.Host.StepPhysics(1);

        Assert.Equal(scores ? 5f : 0f, f.Pause.points - before, 4);
        // The step remembers the position it began with, even when nothing was scored; otherwise
        // slow flight would be paid out once the car sped up.
        Assert.Equal(new Vector3(13, -7.93f, 5), f.Car.position_star);
    }

    [Theory]
    [InlineData(5100f, 0f, 5000f, true)]       // several passed at once: only the highest
    [InlineData(1000.5f, 0f, 1000f, true)]
    [InlineData(1500f, 1000f, 1000f, false)]   // the next report comes past 2000
    [InlineData(2000f, 1000f, 1000f, false)]   // strictly above
    [InlineData(100001f, 90000f, 100000f, true)]
    [InlineData(900f, 0f, 0f, false)]
    public void One_milestone_per_step_reports_the_score(float score, float sentBefore, float sentAfter, bool reported)
    {
        var f = new CarFixture();
        f.Pause.points = score;
        f.Car.sendedPointsAchiv = sentBefore;
        // The remembered and the placed position are equal, so no distance is added and the score
        // tested against the milestones is exactly the one given.
        f.Car.position_star = new Vector3(50, -7.93f, 0);
        f.Place(new Vector3(50, -7.93f, 0), new Vector3(30, 0, 0));

        f.Host.StepPhysics(1);

        Assert.Equal(sentAfter, f.Car.sendedPointsAchiv);
        // The report carries the score rounded up, not the milestone: 1000.5 passes 1000 and
        // reports 1001. A score of -1 means nothing was reported.
        Assert.Equal(reported ? (int)MathF.Ceiling(score) : -1, f.Pause.score);
    }

    [Fact]
    public void Score_readout_rounds_up_and_health_regenerates_to_the_cap()
    {
        var f = new CarFixture();
        f.Pause.points = 1234.2f;
        // One step adds 0.06, as the second half shows, so 99.99 would reach 100.05 without the
        // cap.
        f.Car.health = 99.99f;

        f.Host.StepPhysics(1);

        Assert.Equal("1235 PTS", f.Points.Value);
        Assert.Equal(100f, f.Car.health);
        f.Car.health = 50f;
        f.Host.StepPhysics(1);
        Assert.Equal(50.06f, f.Car.health, 4);
    }

    [Theory]
    [InlineData(0f, 0.1f, 0f, 0f)]       // exactly the dead band
    [InlineData(0f, 0.2f, 0f, 12f)]      // 30 * 0.2 * 2
    [InlineData(0.2f, 0f, 0f, -3f)]      // 30 * -0.2 * 0.5
    [InlineData(41f, 41f, 1f, 12f)]      // full throttle above 40
    [InlineData(39f, 39f, 1f, 0f)]
    public void Pitch_target_follows_the_change_of_forward_speed(float previous, float now, float input, float target)
    {
        var f = new CarFixture();
        // The pitch target comes from the new forward speed minus this one. A gain is weighted by
        // 2 and a loss by 0.5, so 0.2 gives 12 one way and -3 the other. The rows at 41 and 39
        // have no change of speed, so only the throttle can produce their target.
        f.Car.speedV_star = previous;
        f.Car.verticalInput = input;
        f.Car.isGas = input > 0f;
        f.Place(new Vector3(0, -7.93f, 0), new Vector3(now, 0, 0));

        f.Host.StepPhysics(1);

        Assert.Equal(target, f.Car.differenceV, 4);
        Assert.Equal(now, f.Car.speedV_star);
    }

    [Theory]
    [InlineData(Car.HighLevel, 0.57f, false)]
    [InlineData(Car.HighLevel, 0.58f, true)]
    [InlineData(Car.LowLevel, -7.93f, false)]
    [InlineData(Car.LowLevel, -7.94f, true)]
    public void Jump_arrives_strictly_past_the_target_height(float target, float y, bool arrives)
    {
        var f = new CarFixture();
        f.Car.mainPosY = target;
        f.Car.isChangeMainPosY = true;
        // This text and the offset of 7 are markers that no arrival produces, so finding them
        // afterwards proves the step left the label and the aim alone.
        f.Jump.Value = "before";
        f.Aim.TrackedObjectOffset = new Vector3(0, 7, 0);
        f.Place(new Vector3(0, y, 0), new Vector3(30, 0, 0));

        f.Host.StepPhysics(1);

        Assert.Equal(!arrives, f.Car.isChangeMainPosY);
        bool high = target == Car.HighLevel;
        // The label names the next jump, not the one just finished: arriving high offers DOWN,
        // arriving low offers UP.
        Assert.Equal(arrives ? Localization.Translate(high ? "Menu/DOWN" : "Menu/UP") : "before", f.Jump.Value);
        Assert.Equal(arrives ? (high ? 0f : 1.5f) : 7f, f.Aim.TrackedObjectOffset.Y);
    }

    [Theory]
    [InlineData(300f, false)]
    [InlineData(300.01f, true)]
    public void World_shift_moves_everything_listed_by_exactly_300_and_keeps_the_score(float x, bool shifts)
    {
        Car_Double dbl = null!;
        MyCamera camera = null!;
        Transform traffic = null!, pooled = null!;
        Building tower = null!;
        var f = new CarFixture(extra: fx =>
        {
            dbl = new GameObject("Double").AddComponent<Car_Double>();
            dbl.car = fx.Car.GameObject;
            camera = new GameObject("Camera").AddComponent<MyCamera>();
            camera.isLookAt = false;
            fx.Car.car_Double = dbl;
            fx.Car._camera = camera;
            var lanes = new GameObject("Lanes").AddComponent<SpawnCars>();
            traffic = new GameObject("Traffic").Transform;
            lanes.carsList.Add(new SpawnCars.CarClass(traffic, 0));
            fx.Car.spawnCars.Add(lanes);
            // Pooled is in none of the car's lists, so it must stay where it is while the listed
            // traffic and tower move.
            pooled = new GameObject("Pooled").Transform;
            var builds = new GameObject("Builds").AddComponent<SpawnBuilds>();
            tower = new GameObject("Tower").AddComponent<Building>();
            tower.trans = tower.Transform;
            builds.buildsList.Add(tower);
            fx.Car.spawnBuilds.Add(builds);
        });
        camera.Transform.Position = new Vector3(x + 5, 3, 4);
        traffic.Position = new Vector3(x + 40, -7, -3);
        tower.Transform.Position = new Vector3(x - 20, 10, 30);
        pooled.Position = new Vector3(x + 1, 0, 0);
        // The car starts 0.6 past its remembered position, so the first step must score 0.6
        // whether or not the world shifts.
        f.Car.position_star = new Vector3(x - 0.6f, -7.93f, 0);
        f.Place(new Vector3(x, -7.93f, 0), new Vector3(30, 0, 0));
        float score0 = f.Pause.points;

        f.Host.StepPhysics(1);
        // Everything about the first step is read before the second one runs, because that step
        // moves the car again and adds its own distance.
        float afterShiftStep = f.Car.Transform.Position.X;
        float score1 = f.Pause.points;
        int shiftsInFirstStep = RunStats.Current.WorldShifts;
        var cameraAfter = camera.Transform.Position;
        var trafficAfter = traffic.Position;
        var towerAfter = tower.Transform.Position;
        f.Host.StepPhysics(1);
        float score2 = f.Pause.points;

        float back = shifts ? 300f : 0f;
        Assert.Equal(shifts ? 1 : 0, shiftsInFirstStep);
        Assert.Equal(new Vector3(x + 5 - back, 3, 4), cameraAfter);
        Assert.Equal(new Vector3(x + 40 - back, -7, -3), trafficAfter);
        Assert.Equal(new Vector3(x - 20 - back, 10, 30), towerAfter);
        Assert.Equal(new Vector3(x + 1, 0, 0), pooled.Position);
        // The upper bound leaves room for what the car flies during the step itself at speed 30.
        Assert.InRange(afterShiftStep, x - back, x - back + 1f);
        Assert.Equal(0.6f, score1 - score0, 3);
        // The step after the shift scores only what the car flew in the step before it.
        Assert.Equal(afterShiftStep - (x - back), score2 - score1, 3);
    }

    [Fact]
    public void Double_ends_the_shift_step_on_the_car()
    {
        Car_Double dbl = null!;
        var f = new CarFixture(extra: fx =>
        {
            dbl = new GameObject("Double").AddComponent<Car_Double>();
            dbl.car = fx.Car.GameObject;
            fx.Car.car_Double = dbl;
        });
        f.Place(new Vector3(300.5f, -7.93f, 1), new Vector3(30, 0, 0));

        f.Host.StepPhysics(1);

        // Whichever of the two ran first in the step, the double ends it on the shifted car.
        Assert.Equal(0.5f, dbl.Transform.Position.X, 3);
        Assert.Equal(1f, dbl.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(2, 5, 2)]
    [InlineData(7, 5, -1)]
    public void Only_the_chosen_body_is_shown_and_the_new_car_flies_low_at_9(int chosen, int bodies, int shown)
    {
        var list = new List<GameObject>();
        var f = new CarFixture(extra: fx =>
        {
            fx.Pause.currentCar = chosen;
            for (int i = 0; i < bodies; i++)
            {
                var b = new GameObject("Body" + i);
                b.Transform.SetParent(fx.Car.Transform, false);
                list.Add(b);
                fx.Car.cars.Add(b);
            }
        });
        // Awake reads "car" from the preferences (0 here); the chosen index is set as Pause would after.
        f.Pause.currentCar = chosen;
        f.Car.InitCar();

        for (int i = 0; i < bodies; i++) Assert.Equal(i == shown, list[i].ActiveSelf);
        Assert.Equal(Car.LowLevel, f.Car.mainPosY);
        Assert.Same(f.Car, f.Pause.car);
    }
}
