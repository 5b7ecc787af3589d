/*
 * Translates single field values between JSON and the CLR types that component fields use. The
 * automatic accessors in ComponentKinds ask IsSupported which members to take, then call Decode
 * when reading data and Encode when capturing a live component. Both directions recurse through
 * records, arrays and lists, and hand engine objects to the build or capture context. A value of
 * the wrong shape throws, and ComponentKinds reports it and leaves the field as it was, so a type
 * added here needs a matching branch in IsSupported, Decode and Encode.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Converts component field values to and from JSON. Supported: bool, int, long, float, double, text, enums
/// (name or number), Vector2/3/4 and Rect (number arrays), Quaternion (Euler degrees [x, y, z] or [x, y, z, w]),
/// Color ([r, g, b, a] or "#RRGGBB[AA]"), Color32, scene objects and components (references), content objects
/// such as materials (<c>{"resource": "path"}</c> or a shared reference), curves (arrays of keys [time, value]
/// or [time, value, in, out]), records (<see cref="FieldRecordAttribute"/>: objects of their fields), and
/// arrays or lists of these.
/// </summary>
internal static class FieldCodec
{
    /// <summary>
    /// Collections are judged by their element, to any depth: List&lt;Vector3[]&gt; leads to
    /// Vector3[], then to Vector3, which is accepted. A record is accepted by its attribute alone,
    /// without a look at its fields, so an unsupported field type in it comes to light only when a
    /// value is converted.
    /// </summary>
    public static bool IsSupported(Type type)
    {
        if (type.IsEnum || type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) ||
            type == typeof(double) || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3) ||
            type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(Color32) ||
            type == typeof(Rect) || type == typeof(Animation.Curve) || typeof(EngineObject).IsAssignableFrom(type))
        {
            return true;
        }

        if (IsRecord(type))
        {
            return true;
        }

        var element = ElementType(type);
        return element is not null && IsSupported(element);
    }

    /// <summary>
    /// A struct, or a class with a public parameterless constructor, marked <see cref="FieldRecordAttribute"/>:
    /// a JSON object of its public fields.
    /// </summary>
    public static bool IsRecord(Type type) =>
        type.IsDefined(typeof(FieldRecordAttribute), false) &&
        (type.IsValueType || (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null));

    /// <summary>
    /// Only arrays and List&lt;&gt; itself have an element type here; an interface such as
    /// IList&lt;int&gt; or a class derived from List&lt;&gt; gives null and so counts as
    /// unsupported.
    /// </summary>
    public static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    public static object? Decode(JsonNode? node, Type type, BuildContext context)
    {
        // JSON null arrives as a null node. It sets the field to the type's default, so a null for
        // an int gives 0 instead of keeping the component's initial value.
        if (node is null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (type == typeof(bool))
        {
            // A string is true only when it is exactly "true" or "1"; other strings, "True"
            // included, give false. A JSON number is not accepted and makes GetValue throw.
            return node.GetValueKind() == System.Text.Json.JsonValueKind.String ? node.GetValue<string>() is "true" or "1" : node.GetValue<bool>();
        }

        if (type == typeof(int))
        {
            // The cast drops the fraction toward zero: 2.9 becomes 2 and -2.9 becomes -2.
            return (int)Number(node);
        }

        if (type == typeof(long))
        {
            return (long)Number(node);
        }

        if (type == typeof(float))
        {
            return (float)Number(node);
        }

        if (type == typeof(double))
        {
            return Number(node);
        }

        if (type == typeof(string))
        {
            // A value that is not a string is kept as its JSON text, so 12 becomes "12" and true
            // becomes "true".
            return node.GetValueKind() == System.Text.Json.JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        }

        if (type.IsEnum)
        {
            // An unknown name throws, while a number is converted without a check that the enum
            // defines it.
            return node.GetValueKind() == System.Text.Json.JsonValueKind.String
                ? Enum.Parse(type, node.GetValue<string>(), ignoreCase: true)
                : Enum.ToObject(type, (long)Number(node));
        }

        if (type == typeof(Vector2))
        {
            var a = Floats(node, 2);
            return new Vector2(a[0], a[1]);
        }

        if (type == typeof(Vector3))
        {
            var a = Floats(node, 3);
            return new Vector3(a[0], a[1], a[2]);
        }

        if (type == typeof(Vector4))
        {
            var a = Floats(node, 4);
            return new Vector4(a[0], a[1], a[2], a[3]);
        }

        if (type == typeof(Rect))
        {
            var a = Floats(node, 4);
            return new Rect(a[0], a[1], a[2], a[3]);
        }

        if (type == typeof(Quaternion))
        {
            return DecodeRotation(node);
        }

        if (type == typeof(Color))
        {
            return DecodeColor(node);
        }

        if (type == typeof(Color32))
        {
            return (Color32)DecodeColor(node);
        }

        if (type == typeof(Animation.Curve))
        {
            return DecodeCurve(node);
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return context.ResolveReference(node, type);
        }

        if (IsRecord(type) && node is JsonObject record)
        {
            // The value stays boxed while its fields are set. With a struct, SetValue changes this
            // one box; unboxing it into a local first would make each call change a temporary
            // copy. Fields absent from the JSON keep what construction gave them.
            var boxed = Activator.CreateInstance(type)!;
            foreach (var (key, member) in record)
            {
                // Keys match without regard to case. An unknown key rejects the whole record,
                // unlike an unknown component field, which ComponentKinds skips with a warning.
                var field = type.GetField(key, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.IgnoreCase)
                    ?? throw new FormatException($"{type.Name} has no field {key}");
                field.SetValue(boxed, Decode(member, field.FieldType, context));
            }

            return boxed;
        }

        var element = ElementType(type);
        if (element is not null && node is JsonArray array)
        {
            // Items go into a typed array first, which is either the result or the source for
            // filling the list. An empty JSON array gives an empty collection, not null.
            var items = Array.CreateInstance(element, array.Count);
            for (var i = 0; i < array.Count; i++)
            {
                items.SetValue(Decode(array[i], element, context), i);
            }

            if (type.IsArray)
            {
                return items;
            }

            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        // Reached for an unsupported type, and also when a record is given something other than an
        // object or a collection something other than an array.
        throw new FormatException($"cannot read a {type.Name} from {node.ToJsonString()}");
    }

    /// <summary>
    /// Simple values are chosen by their runtime type; the declared type matters only for records,
    /// arrays and lists, which the switch lets through.
    /// </summary>
    public static JsonNode? Encode(object? value, Type type, CaptureContext context)
    {
        switch (value)
        {
            case null:
                return null;
            case bool b:
                return JsonValue.Create(b);
            case int i:
                return JsonValue.Create(i);
            case long l:
                return JsonValue.Create(l);
            case float f:
                return JsonValue.Create(f);
            case double d:
                return JsonValue.Create(d);
            case string s:
                return JsonValue.Create(s);
            case Enum e:
                // The name is written, not the number, so captured data does not depend on the
                // enum's numbering. Combined flags come out as "A, B", which Enum.Parse reads
                // back.
                return JsonValue.Create(e.ToString());
            case Vector2 v:
                return new JsonArray(v.X, v.Y);
            case Vector3 v:
                return new JsonArray(v.X, v.Y, v.Z);
            case Vector4 v:
                return new JsonArray(v.X, v.Y, v.Z, v.W);
            case Rect r:
                return new JsonArray(r.X, r.Y, r.Width, r.Height);
            case Quaternion q:
                // Four numbers make DecodeRotation take its quaternion branch, so a captured
                // rotation never passes through Euler angles.
                return new JsonArray(q.X, q.Y, q.Z, q.W);
            case Color c:
                return new JsonArray(c.R, c.G, c.B, c.A);
            case Color32 c:
                // Bytes are scaled to the 0 to 1 range that DecodeColor expects, for example 51 to
                // 0.2. The float divisor matters: integer division would turn every value below
                // 255 into 0.
                return new JsonArray(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            case EngineObject obj:
                return context.EncodeReference(obj);
            case Animation.Curve curve:
                var keys = new JsonArray();
                foreach (var k in curve.Keys)
                {
                    // Both tangents are written for each key, so DecodeCurve takes them as given
                    // and does not derive straight lines.
                    keys.Add(new JsonArray(k.Time, k.Value, k.InTangent, k.OutTangent));
                }

                return keys;
        }

        if (IsRecord(type))
        {
            var record = new JsonObject();
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                record[field.Name] = Encode(field.GetValue(value), field.FieldType, context);
            }

            return record;
        }

        var element = ElementType(type);
        if (element is not null && value is System.Collections.IEnumerable items)
        {
            var array = new JsonArray();
            foreach (var item in items)
            {
                // A null item is added as JSON null, which keeps the following items at their
                // positions.
                array.Add(Encode(item, element, context));
            }

            return array;
        }

        throw new FormatException($"cannot write a {type.Name}");
    }

    /// <summary>A curve: an array of keys [time, value] (straight to the neighbours) or [time, value, in, out], in time order.</summary>
    public static Animation.Curve DecodeCurve(JsonNode node)
    {
        if (node is not JsonArray array)
        {
            throw new FormatException($"a curve is an array of keys, got {node.ToJsonString()}");
        }

        var times = new float[array.Count];
        var values = new float[array.Count];
        var explicitKeys = new Animation.CurveKey?[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            var key = array[i] as JsonArray ?? throw new FormatException("a curve key is [time, value] or [time, value, in, out]");
            // A key with two or three numbers is read as [time, value], and one with four or more
            // uses the first four.
            var a = Floats(key, key.Count >= 4 ? 4 : 2);
            // Equal neighbouring times pass; only a step backwards is refused.
            if (i > 0 && a[0] < times[i - 1])
            {
                throw new FormatException("curve keys are not in time order");
            }

            times[i] = a[0];
            values[i] = a[1];
            explicitKeys[i] = a.Length == 4 ? new Animation.CurveKey(a[0], a[1], a[2], a[3]) : null;
        }

        // The polyline is built through all the points, including keys with their own tangents, so
        // that a plain key gets its slopes from its real neighbours. With [0, 0], [1, 2, 0, 0],
        // [2, 2] the outer keys come from the polyline and the middle one keeps its zero tangents.
        var line = Animation.Curve.Polyline(times, values);
        var made = new Animation.CurveKey[array.Count];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = explicitKeys[i] ?? line[i];
        }

        return new Animation.Curve(made);
    }

    /// <summary>
    /// Exactly four numbers are a quaternion, normalized because hand-written or rounded components
    /// may not have unit length. Any other count goes to the Euler branch, which needs at least
    /// three numbers and ignores those after the third.
    /// </summary>
    public static Quaternion DecodeRotation(JsonNode node)
    {
        var values = node.AsArray();
        if (values.Count == 4)
        {
            var a = Floats(node, 4);
            return new Quaternion(a[0], a[1], a[2], a[3]).Normalized;
        }

        var e = Floats(node, 3);
        return Quaternion.Euler(e[0], e[1], e[2]);
    }

    public static Color DecodeColor(JsonNode node)
    {
        if (node.GetValueKind() == System.Text.Json.JsonValueKind.String)
        {
            return Color.TryParseHex(node.GetValue<string>(), out var parsed)
                ? parsed
                : throw new FormatException($"\"{node.GetValue<string>()}\" is not a colour");
        }

        var values = node.AsArray();
        var a = Floats(node, values.Count >= 4 ? 4 : 3);
        // Three numbers mean an opaque colour: [1, 0.5, 0] gets alpha 1.
        return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
    }

    /// <summary>
    /// Returns exactly count numbers, so callers can index the result without checking. A longer
    /// array is cut to its first count items, and a shorter one throws.
    /// </summary>
    public static float[] Floats(JsonNode node, int count)
    {
        if (node is not JsonArray array || array.Count < count)
        {
            throw new FormatException($"expected an array of {count} numbers, got {node.ToJsonString()}");
        }

        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = (float)Number(array[i]!);
        }

        return result;
    }

    public static double Number(JsonNode node)
    {
        // Values parsed from text convert to any number type; values made from CLR numbers (captured
        // templates) only to their own type.
        if (node is JsonValue value)
        {
            if (value.TryGetValue<double>(out var d))
            {
                return d;
            }

            // A captured float is widened to double here, and the cast back to float in Decode
            // restores the same value.
            if (value.TryGetValue<float>(out var f))
            {
                return f;
            }

            if (value.TryGetValue<int>(out var i))
            {
                return i;
            }

            if (value.TryGetValue<long>(out var l))
            {
                return l;
            }

            if (value.TryGetValue<string>(out var s))
            {
                // The invariant culture makes "1.5" read the same on every machine. Exponents are
                // allowed but group separators are not, so "1,5" throws.
                return double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
            }
        }

        // Booleans, objects and arrays end here.
        throw new FormatException($"expected a number, got {node.ToJsonString()}");
    }

    public static void Warn(string text) => EngineConsole.Warning(text);
}
