/*
 * Turns a JSON element into a sorted Curve, or throws FormatException with a message saying what
 * does not fit. Read accepts either shape, passes the keys one at a time to Key, then sorts them
 * and, where called for, sets their slopes. The straight flag goes by ref through every Key call:
 * it starts true, and one key with four numbers or in object form clears it for the whole curve.
 * Number and Outside check an element's kind before reading it, so a wrong kind ends in the same
 * exception type.
 */
using System.Text.Json;

namespace Velmark.Engine.Animation;

/// <summary>
/// Reads a curve from data, in scene files and clip files alike. Either the full shape
/// <c>{ "keys": [ { "time": 0, "value": 0, "inTangent": 0, "outTangent": 0 } ], "before": "Clamp", "after": "Loop" }</c>,
/// or keys alone as an array. A key may also be written <c>[time, value]</c> (straight lines between
/// such keys) or <c>[time, value, inTangent, outTangent]</c>. Keys come out in time order.
/// </summary>
internal static class CurveJson
{
    public static Curve Read(JsonElement e)
    {
        var curve = new Curve();
        JsonElement keys;
        if (e.ValueKind == JsonValueKind.Array) keys = e;
        else if (e.ValueKind == JsonValueKind.Object)
        {
            // A default element has kind Undefined, so an object without 'keys' fails the array
            // check below.
            keys = default;
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "keys": keys = p.Value; break;
                    case "before": curve.before = Outside(p.Value, "before"); break;
                    case "after": curve.after = Outside(p.Value, "after"); break;
                    default: throw new FormatException($"a curve has 'keys', 'before' and 'after', not '{p.Name}'");
                }
            }
            if (keys.ValueKind != JsonValueKind.Array) throw new FormatException("a curve needs a 'keys' array");
        }
        else throw new FormatException($"a curve is an object with 'keys' or an array of keys, not {e.ValueKind}");

        bool straight = true;
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            curve.keys.Add(Key(k, i, ref straight));
            i++;
        }
        if (curve.keys.Count == 0) throw new FormatException("a curve needs at least one key");
        curve.SortKeys();
        // Slopes come from neighbouring keys, so this must follow the sort. [[0, 0], [1, 2]] gets
        // slope 2 at both keys and evaluates to 1 at time 0.5. Once any key has cleared the flag,
        // two-number keys keep slope 0 and the curve flattens out at them.
        if (straight) curve.MakeLinear();
        return curve;
    }

    private static Curve.Key Key(JsonElement k, int i, ref bool straight)
    {
        if (k.ValueKind == JsonValueKind.Array)
        {
            var n = k.EnumerateArray().Select((x, j) => Number(x, $"keys[{i}][{j}]")).ToArray();
            if (n.Length is not (2 or 4)) throw new FormatException($"keys[{i}] is [time, value] or [time, value, inTangent, outTangent], not {n.Length} numbers");
            if (n.Length == 4) straight = false;
            return n.Length == 2 ? new Curve.Key(n[0], n[1]) : new Curve.Key(n[0], n[1], n[2], n[3]);
        }
        if (k.ValueKind != JsonValueKind.Object) throw new FormatException($"keys[{i}] is an object or an array, not {k.ValueKind}");
        // Cleared even when the object lists no tangents; those then stay 0, a flat slope at the
        // key.
        straight = false;
        var key = new Curve.Key();
        bool hasTime = false, hasValue = false;
        foreach (var p in k.EnumerateObject())
        {
            float v = Number(p.Value, $"keys[{i}].{p.Name}");
            switch (p.Name)
            {
                case "time": key.time = v; hasTime = true; break;
                case "value": key.value = v; hasValue = true; break;
                case "inTangent": key.inTangent = v; break;
                case "outTangent": key.outTangent = v; break;
                default: throw new FormatException($"keys[{i}] has time, value, inTangent and outTangent, not '{p.Name}'");
            }
        }
        if (!hasTime || !hasValue) throw new FormatException($"keys[{i}] needs a time and a value");
        return key;
    }

    private static float Number(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d)) return (float)d;
        // Infinite tangents make steps; JSON has no literal for them.
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString();
            // Evaluation holds the earlier key's value when the slope leaving it or the slope
            // arriving at the next key is infinite, whichever the sign.
            if (s is "Infinity" or "step") return float.PositiveInfinity;
            if (s == "-Infinity") return float.NegativeInfinity;
        }
        throw new FormatException($"{where} is not a number");
    }

    private static Curve.Outside Outside(JsonElement e, string where)
    {
        // Names match by exact case, so "loop" is refused.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse<Curve.Outside>(e.GetString(), ignoreCase: false, out var o)) return o;
        throw new FormatException($"'{where}' is one of {string.Join(", ", Enum.GetNames<Curve.Outside>())}");
    }
}
