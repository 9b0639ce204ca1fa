/*
 * Passes small JSON vehicle lists, and the game's own file, through VehicleLibrary.Check and
 * asserts on the messages it returns. Read wraps patrol entries into a whole library, deserializes
 * it with the designers' JSON options and checks it. The tests then look at the messages and at
 * what the Patrol and Traffic lookups give after the check.
 */
namespace Hlidka.Game.Tests;

/// <summary>The designers' vehicle numbers are checked where they are read, each fault named with its file, entry and field.</summary>
public class VehicleTuningTests
{
    private static (VehicleLibrary library, List<string> errors) Read(string patrolEntry)
    {
        // The traffic list is fixed and valid, so a message can only stem from the patrol text
        // passed in; an empty string gives an empty patrol list.
        var lib = System.Text.Json.JsonSerializer.Deserialize<VehicleLibrary>(
            "{\"patrol\":[" + patrolEntry + "],\"traffic\":[{\"body\":\"Bus\",\"mass\":3000}]}", GameAssets.DesignerJson)!;
        return (lib, lib.Check("Vehicles.json"));
    }

    [Theory]
    [InlineData("\"maxMotorTorque\": -900", "maxMotorTorque is -900")]
    [InlineData("\"mass\": 0", "mass is 0")]
    [InlineData("\"length\": -2", "length is -2")]
    [InlineData("\"width\": 0", "width is 0")]
    [InlineData("\"wheelRadius\": 0", "wheelRadius is 0")]
    [InlineData("\"drag\": -0.1", "drag is -0.1")]
    [InlineData("\"maxSteeringAngle\": 0", "maxSteeringAngle is 0")]
    [InlineData("\"driveType\": 9", "driveType is 9")]
    public void A_value_the_physics_cannot_drive_is_named_and_the_body_drives_on_its_defaults(string field, string says)
    {
        // One bad field per entry, as in {"body":"Mini","mass":0}, must give exactly one message.
        var (lib, errors) = Read("{\"body\":\"Mini\"," + field + "}");
        var error = Assert.Single(errors);
        Assert.Contains("Vehicles.json, patrol entry 0 (Mini)", error);
        Assert.Contains(says, error);
        var mini = lib.Patrol(Car.BodyType.Mini);
        Assert.Null(mini.Problem());
        // For the -900 case this shows that the rejected torque is not carried into the tuning
        // handed out.
        Assert.Equal(new VehicleTuning().maxMotorTorque, mini.maxMotorTorque);
        Assert.Equal(3000f, lib.Traffic(Car.BodyType.Bus).mass);
    }

    [Fact]
    public void A_missing_patrol_list_an_unknown_body_and_a_repeat_are_reported()
    {
        // The number 12 gets through deserialization, so Check has to catch it; the second Basic
        // counts as a repeat although its mass differs.
        var (_, errors) = Read("{\"body\":12},{\"body\":\"Basic\"},{\"body\":\"Basic\",\"mass\":5}");
        Assert.Contains(errors, e => e.Contains("body 12, which is no body"));
        Assert.Contains(errors, e => e.Contains("repeats a body"));
        var (_, none) = Read("");
        Assert.Contains(none, e => e.Contains("no patrol body"));
    }

    [Fact]
    public void The_shipped_tunings_are_all_drivable()
    {
        var lib = System.Text.Json.JsonSerializer.Deserialize<VehicleLibrary>(File.ReadAllText(GameAssets.PathOf(VehicleLibrary.RelativePath)), GameAssets.DesignerJson)!;
        Assert.Empty(lib.Check("Vehicles.json"));
    }
}
