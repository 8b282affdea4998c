/*
 * Parks catalogue vehicles on a headless stage and checks the state they come up in, with hardly
 * any driving or input. VehicleKit.Park instantiates a row's template, and the tests then read the
 * seat and door transforms, the controller's TheVehicles list or the settled pose. Cars feeds
 * catalogue names to the theories, so a new row is tested without touching this class. Frames are
 * run only where registration, removal or physics needs them, so the number run before a check is
 * part of the test.
 */
using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The record a template builds: seat and door where the body's clips expect them, the registry, the kinds.</summary>
public class VehicleRecordTests
{
    public static TheoryData<string> Cars() => [.. VehicleCatalogue.All.Select(v => v.Name)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_seat_lies_where_the_enter_clip_carries_a_body_from_the_door_spot(string name)
    {
        var stage = new PlayStage();
        var car = VehicleKit.Park(stage, name, new Vector3(6f, 0f, 8f), GameMath.Euler(0f, 35f, 0f));
        var stand = car.LeftDoorStand!;
        // Taking the seat into the door spot's own frame cancels the car's position and its 35°
        // yaw, so the result compares directly with the clip's offset.
        var fromStand = stand.InverseTransformPoint(car.DriverSeat!.position);
        Assert.Equal(HumanoidClips.SeatOffset.X, fromStand.X, 3);
        Assert.Equal(HumanoidClips.SeatOffset.Y, fromStand.Y, 3);
        Assert.Equal(HumanoidClips.SeatOffset.Z, fromStand.Z, 3);
        // The spot is outside the body, on the driver's side, and the handle is within reach of it.
        var local = car.transform.InverseTransformPoint(stand.position);
        var shape = VehicleModels.Shapes[VehicleKit.Row(name).Body];
        Assert.True(local.X < -shape.Width / 2f, $"door spot at {local} is inside a body {shape.Width} m wide");
        Assert.InRange(Vector3.Distance(stand.position, car.LeftDoorHandle!.position), 0.2f, 1.5f);
    }

    [Fact]
    public void Vehicles_register_once_and_a_removal_during_the_pass_spares_the_next_one()
    {
        var stage = new PlayStage();
        var first = VehicleKit.Park(stage, "Sedan", new Vector3(-6f, 0f, 10f));
        var second = VehicleKit.Park(stage, "Taxi", new Vector3(0f, 0f, 10f));
        var third = VehicleKit.Park(stage, "Pickup", new Vector3(6f, 0f, 10f));
        stage.RunFrames(2);
        Assert.Equal([first, second, third], stage.Man.TheVehicles);

        // The middle entry is removed so that one follows it: a pass that skipped or dropped the
        // entry after a removal would lose the third.
        second.DirectDelete();
        stage.RunFrames(1);
        Assert.Equal([first, third], stage.Man.TheVehicles);
        Assert.True(second.gameObject.isDestroyed);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_vehicle_put_away_in_the_frame_it_was_made_leaves_its_parts_as_built(string name)
    {
        var stage = new PlayStage();
        var car = VehicleKit.Park(stage, name, new Vector3(0f, 0f, 10f));
        // ToList fixes the poses now. A lazy query would run only at the comparison, after
        // DestroyMe, and match itself whatever had moved.
        var poses = car.CollidableObjs.Select(p => p?.transform.localPosition).ToList();
        car.DestroyMe();
        Assert.Equal(poses, car.CollidableObjs.Select(p => p?.transform.localPosition));
        stage.Scene.Destroy(car.gameObject);
        stage.RunFrames(1);
    }

    [Fact]
    public void Every_vehicle_on_screen_differs_from_every_other_in_body_or_paint()
    {
        var looks = VehicleCatalogue.All.Select(v => (v.Body, v.Paint, v.Extras)).ToList();
        // Tuples compare by value, so two rows alike in all three parts lower the distinct count.
        // Extras count too: rows sharing body and paint still pass if their extras differ.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(8, VehicleCatalogue.Of(VehicleRole.Player).Length);
        Assert.Single(VehicleCatalogue.Of(VehicleRole.Player), v => v.Body == VehicleBody.Helicopter);
    }

    [Fact]
    public void A_parked_car_settles_on_its_wheels_upright_with_its_root_on_the_ground()
    {
        var stage = new PlayStage();
        var car = VehicleKit.Park(stage, "Sedan", new Vector3(0f, 0.05f, 10f));
        stage.RunSeconds(3f);
        Assert.InRange(car.transform.position.Y, -0.05f, 0.05f);
        // An up vector with Y above 0.999 allows a tilt of about 2.5°.
        Assert.True(car.transform.up.Y > 0.999f);
        Assert.True(car.Speed < 0.05f, $"still moving at {car.Speed} m/s");
        Assert.Equal(VehicleManager.StandingLayer, car.gameObject.layer);
    }
}
