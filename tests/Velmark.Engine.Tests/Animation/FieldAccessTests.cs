/*
 * Checks the accessors that FieldAccess builds for a member picked by type and name. ForNumber
 * moves values as float whatever the member's own type is, and ForReference moves objects. The
 * tests write through an accessor, then read back through it or straight from the Lamp. When
 * ForNumber has to refuse a member it returns null and gives the reason through its out parameter.
 */
using Velmark.Engine.Animation;

namespace Velmark.Engine.Tests.Animation;

/// <summary>The emitted accessors convert as an animation expects: rounding ints, thresholding bools, widening doubles.</summary>
public sealed class FieldAccessTests
{
    public sealed class Lamp
    {
        public float brightness;
        public double phase;
        public int frame;
        public bool lit;
        public float Glow { get; set; }
        public string? label;
        public object? anything;
        public readonly float fixedValue = 1f;
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4. A bool turns true from
    /// 0.5 upwards, and NaN counts as false.
    /// </summary>
    [Theory]
    [InlineData("brightness", 0.7f, 0.7f)]
    [InlineData("phase", 2.5f, 2.5f)]
    [InlineData("frame", 2.5f, 2f)]
    [InlineData("frame", 3.5f, 4f)]
    [InlineData("frame", -1.6f, -2f)]
    [InlineData("lit", 0.5f, 1f)]
    [InlineData("lit", 0.49f, 0f)]
    [InlineData("lit", float.NaN, 0f)]
    [InlineData("Glow", 3f, 3f)]
    public void A_number_written_reads_back_converted(string field, float written, float read)
    {
        var access = FieldAccess.ForNumber(typeof(Lamp), field, out var problem)!;
        Assert.Null(problem);
        var lamp = new Lamp();

        access.Set(lamp, written);

        Assert.Equal(read, access.Get(lamp));
    }

    [Fact]
    public void Numbers_land_in_the_fields_own_types()
    {
        var lamp = new Lamp();
        FieldAccess.ForNumber(typeof(Lamp), "phase", out _)!.Set(lamp, 0.25f);
        FieldAccess.ForNumber(typeof(Lamp), "frame", out _)!.Set(lamp, 6.6f);
        FieldAccess.ForNumber(typeof(Lamp), "lit", out _)!.Set(lamp, 1f);
        // A float holds 0.25 exactly, so widening it to double leaves nothing to round and the
        // tuple can be compared without a tolerance.
        Assert.Equal((0.25, 7, true), (lamp.phase, lamp.frame, lamp.lit));
    }

    [Fact]
    public void A_reference_is_written_and_read_and_a_wrong_kind_is_refused()
    {
        var access = FieldAccess.ForReference(typeof(Lamp), "label", out _)!;
        var lamp = new Lamp();

        access.Set(lamp, "on");
        Assert.Equal("on", access.Get(lamp));
        access.Set(lamp, null);
        Assert.Null(lamp.label);
        Assert.Equal(typeof(string), access.ValueType);
        // A boxed int fails the cast to string, yet the same value goes into the object member
        // below.
        Assert.Throws<InvalidCastException>(() => access.Set(lamp, 5));
        FieldAccess.ForReference(typeof(Lamp), "anything", out _)!.Set(lamp, 5);
        Assert.Equal(5, lamp.anything);
    }

    [Theory]
    [InlineData("label", "not a number")]
    [InlineData("fixedValue", "cannot be written")]
    [InlineData("missing", "no public field 'missing'")]
    public void A_member_that_cannot_be_animated_as_a_number_says_why(string field, string why)
    {
        Assert.Null(FieldAccess.ForNumber(typeof(Lamp), field, out var problem));
        Assert.Contains(why, problem);
    }
}
