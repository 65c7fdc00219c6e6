/*
 * Checks the values of curves between and outside their keys, the upkeep of key order, and reading
 * from JSON. The table of points names a curve, a time and a value; Make turns the name into the
 * curve, which is then evaluated.
 */
using Velmark.Engine.Animation;

namespace Velmark.Engine.Tests.Animation;

public sealed class CurveTests
{
    public static TheoryData<string, float, float> Points => new()
    {
        // name of a curve below, time, expected value
        { "linear", 1f, 2f },
        { "linear", 0.5f, 1f },
        { "linear", -1f, 0f },      // clamped before
        { "linear", 5f, 4f },       // clamped after
        { "ease", 0.5f, 0.5f },
        { "ease", 0.25f, 0.15625f }, // 3s^2 - 2s^3
        { "ease", 0.75f, 0.84375f },
        { "tangents", 0.5f, 0.75f },  // h10 * dt * 2 + h01 * 1 = 0.125 * 2 + 0.5
        { "steps", 0.99f, 1f },
        { "steps", 1f, 5f },
        { "steps", 2.5f, 3f },
        { "loop", 2.5f, 1f },       // 2.5 wraps to 0.5 of a 0..2 line
        { "loop", -0.5f, 3f },      // before the start, looping backwards: 1.5
        { "pingpong", 3f, 2f },     // second pass runs back: 3 -> 1
        { "pingpong", 4.5f, 1f },   // third pass forward again: 0.5
        { "single", 10f, 7f },
        { "empty", 1f, 0f },
    };

    /// <summary>
    /// A name not listed, "empty" among them, gives a curve without keys, which evaluates to 0.
    /// Before and after are set separately, so "pingpong" changes only what follows its last key.
    /// </summary>
    private static Curve Make(string name) => name switch
    {
        "linear" => Curve.Linear(0, 0, 2, 4),
        "ease" => Curve.EaseInOut(0, 0, 1, 1),
        // from (0, 0) leaving with slope 2 to (1, 1) arriving with slope 0
        "tangents" => new Curve(new Curve.Key(0, 0, 0, 2), new Curve.Key(1, 1, 0, 0)),
        "steps" => Curve.Steps((0, 1), (1, 5), (2, 3)),
        "loop" => new Curve(new Curve.Key(0, 0, 2, 2), new Curve.Key(2, 4, 2, 2)) { before = Curve.Outside.Loop, after = Curve.Outside.Loop },
        "pingpong" => new Curve(new Curve.Key(0, 0, 2, 2), new Curve.Key(2, 4, 2, 2)) { after = Curve.Outside.PingPong },
        "single" => Curve.Constant(7),
        _ => new Curve(),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_curve_gives_the_hermite_value_between_its_keys_and_wraps_outside(string curve, float time, float expected)
    {
        Assert.Equal(expected, Make(curve).Evaluate(time), 4);
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order_and_a_key_at_the_same_time_replaces()
    {
        var c = new Curve();
        c.AddKey(2, 20);
        c.AddKey(0, 0);
        c.AddKey(1, 10);
        // The second key at time 1 takes the place of the first, so three keys remain and the
        // value there is 11.
        c.AddKey(1, 11);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(11f, c.Evaluate(1));
    }

    [Fact]
    public void A_curve_reads_from_the_json_shape_that_scene_data_uses()
    {
        var json = """{ "keys": [ { "time": 0, "value": 1, "inTangent": 0, "outTangent": 0 }, { "time": 1, "value": 3, "inTangent": 0, "outTangent": 0 } ], "after": "Loop" }""";
        // The serializer skips public fields unless told to include them, and reads enum names
        // such as "Loop" only with the converter.
        var c = System.Text.Json.JsonSerializer.Deserialize<Curve>(json, new System.Text.Json.JsonSerializerOptions
        {
            IncludeFields = true,
            Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
        })!;
        Assert.Equal(2f, c.Evaluate(0.5f), 4);
        // Time 1.5 wraps to 0.5, halfway from 1 to 3. Without the loop it would be held at 3, so
        // this shows that "after" was read.
        Assert.Equal(2f, c.Evaluate(1.5f), 4);
    }
}
