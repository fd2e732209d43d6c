/*
 * Converts a JsonElement into a value of a requested .NET type by testing that type case by case,
 * and fills the members of objects through reflection. Read handles one value and ApplySettings an
 * object of named members; they call each other, so arrays, lists and plain objects can nest. The
 * path argument grows with each step down and serves to say where a value failed. Assets come from
 * the loadAsset delegate, while references to template objects go through the resolver handed down
 * with each call, so the reader keeps no state between reads.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace ShatterShot.Engine;

/// <summary>Turns JSON values of a content file into the typed values of component settings.</summary>
/// <remarks>
/// Numbers, booleans, text, enums (by name), vectors and rectangles (arrays), colours ("#RRGGBB[AA]" or an array),
/// assets and templates (a path given to <see cref="Resources"/>), objects of the template being read (<c>{ "ref": "A/B" }</c>),
/// arrays and lists of these, and plain objects of public settings.
/// Every failure throws <see cref="ContentFormatException"/> naming the JSON path.
/// </remarks>
internal sealed class ContentValueReader(Func<Type, string, string, EngineObject> loadAsset)
{
    /// <summary>Finds an object of the template being read by its path below the root; null when there is none.</summary>
    public delegate GameObject? ReferenceResolver(string path);

    /// <summary>
    /// The order of the tests matters, as some types would match more than one. Results are boxed
    /// as the requested type itself, because reflection will not narrow a long into an int field.
    /// </summary>
    public object? Read(JsonElement value, Type type, string path, ReferenceResolver? references = null)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and Nullable<T>; for a plain value type such as int it is
            // an error rather than a silent zero.
            if (!type.IsValueType || underlying is not null)
            {
                return null;
            }

            throw new ContentFormatException(path, $"null is not a {type.Name}");
        }
        // An int? is read as an int from here on; a boxed int can be assigned to an int? member as
        // it is.
        type = underlying ?? type;

        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected(path, "text", value);
        }

        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(path, "true or false", value),
            };
        }

        if (type == typeof(int))
        {
            // The range is checked before the cast, so 3000000000 is refused instead of wrapping
            // to a negative number.
            return (int)ReadInteger(value, path, int.MinValue, int.MaxValue);
        }

        if (type == typeof(long))
        {
            return ReadInteger(value, path, long.MinValue, long.MaxValue);
        }

        if (type == typeof(byte))
        {
            return (byte)ReadInteger(value, path, byte.MinValue, byte.MaxValue);
        }

        if (type == typeof(float))
        {
            return ReadFloat(value, path);
        }

        if (type == typeof(double))
        {
            return value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw Expected(path, "a number", value);
        }

        if (type.IsEnum)
        {
            return ReadEnum(value, type, path);
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(value, path, 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(value, path, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(value, path, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(value, path, 4, 4);
            // Normalised so that the file may hold rounded or unscaled components: [0, 0, 0, 2]
            // becomes [0, 0, 0, 1].
            return Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Rect))
        {
            var v = ReadFloats(value, path, 4, 4);
            return new Rect(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color))
        {
            return ReadColor(value, path);
        }

        if (type == typeof(Color32))
        {
            // Goes through ReadColor so that both colour types accept the same notations and
            // limits.
            var c = ReadColor(value, path);
            return new Color32(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        }
        // Has to come before the asset test: the JSON kind decides between an object of the
        // template, written as an object, and a loaded asset, written as a string that falls
        // through to the next test.
        if (value.ValueKind == JsonValueKind.Object && (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)))
        {
            return ReadReference(value, type, path, references);
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return value.ValueKind == JsonValueKind.String
                ? loadAsset(type, value.GetString()!, path)
                : throw Expected(path, $"the path of a {type.Name}", value);
        }

        // Only one-dimensional arrays are read. A jagged int[][] works through recursion, while
        // int[,] ends at the error at the bottom.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(value, type.GetElementType()!, path, references);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The element type is known only at run time, so the items are read into an array
            // first and then added through the non-generic IList.
            var items = ReadArray(value, type.GetGenericArguments()[0], path, references);
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }
        // Value types are let through separately because a struct without a declared parameterless
        // constructor reports none, yet can still be created.
        if (value.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
            && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object))
        {
            // Settings missing from the JSON keep what the constructor gave them. A struct stays
            // boxed in this object variable and is filled in place; casting it to its own type
            // first would fill a copy.
            var settings = Activator.CreateInstance(type)!;
            ApplySettings(settings, value, path, skip: null, references);
            return settings;
        }
        throw new ContentFormatException(path, $"settings of type {type.Name} cannot be read from a content file");
    }

    /// <summary>Sets the public fields and settable properties of <paramref name="target"/> named in <paramref name="settings"/>.</summary>
    public void ApplySettings(object target, JsonElement settings, string path, string? skip, ReferenceResolver? references)
    {
        var type = target.GetType();
        foreach (var property in settings.EnumerateObject())
        {
            // Compared exactly, including case; a null skip matches nothing.
            if (property.Name == skip)
            {
                continue;
            }

            // Uses the file's spelling rather than the member's, so the path can be found in the
            // file.
            var memberPath = $"{path}.{property.Name}";
            var member = FindMember(type, property.Name)
                ?? throw new ContentFormatException(memberPath, $"{type.Name} has no setting '{property.Name}' (settings: {string.Join(", ", SettableNames(type))})");
            // A ContentFormatException from a nested Read derives directly from Exception, so
            // neither filter below takes it and it leaves with its own, deeper path.
            try
            {
                switch (member)
                {
                    case FieldInfo field:
                        field.SetValue(target, Read(property.Value, field.FieldType, memberPath, references));
                        break;
                    case PropertyInfo prop:
                        prop.SetValue(target, Read(property.Value, prop.PropertyType, memberPath, references));
                        break;
                }
            }
            catch (TargetInvocationException e) when (e.InnerException is not null and not ContentFormatException)
            {
                // Reflection wraps whatever a property setter throws, so the useful message is the
                // inner one.
                throw new ContentFormatException(memberPath, $"{type.Name}.{member.Name} refused the value: {e.InnerException.Message}");
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Catches refusals that arrive unwrapped, such as reflection rejecting the value's
                // type.
                throw new ContentFormatException(memberPath, $"{type.Name}.{member.Name} refused the value: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The exact spelling is tried on fields and properties before case is ignored, so with members
    /// speed and Speed each name finds its own, while "speed" still finds a lone Speed. Within one
    /// pass fields win over properties.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            var field = SettableFields(type).FirstOrDefault(f => string.Equals(f.Name, name, comparison));
            if (field is not null)
            {
                return field;
            }

            var property = type.GetProperties(flags).FirstOrDefault(p => IsSettable(p) && string.Equals(p.Name, name, comparison));
            if (property is not null)
            {
                return property;
            }
        }
        return null;
    }

    private static IEnumerable<FieldInfo> SettableFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        // Reflection does not return the private fields of base types, so each level is asked for
        // its own. The most derived level comes first, so a field that hides an inherited one is
        // the one found.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                // Readonly and const fields are left out; a non-public field takes part only when
                // it carries SettingAttribute.
                if (!field.IsInitOnly && !field.IsLiteral && (field.IsPublic || field.IsDefined(typeof(SettingAttribute))))
                {
                    yield return field;
                }
            }
        }
    }

    /// <summary>
    /// A property with a private or protected setter is not a setting, and indexers are left out
    /// because they need an argument.
    /// </summary>
    private static bool IsSettable(PropertyInfo property) =>
        property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0;

    /// <summary>
    /// Lists names for the error message with the same filters as FindMember, so it offers only
    /// what that method accepts; keep the two in step. Distinct drops names repeated by hiding.
    /// </summary>
    private static IEnumerable<string> SettableNames(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        return SettableFields(type).Select(f => f.Name)
            .Concat(type.GetProperties(flags).Where(IsSettable).Select(p => p.Name))
            .Distinct()
            .Order(StringComparer.Ordinal);
    }

    private static object ReadReference(JsonElement value, Type type, string path, ReferenceResolver? references)
    {
        // The object must hold "ref" and nothing else: { "ref": "A", "x": 1 } is refused rather
        // than having x ignored.
        if (!value.TryGetProperty("ref", out var target) || target.ValueKind != JsonValueKind.String || value.GetPropertyCount() != 1)
        {
            throw new ContentFormatException(path, $"a {type.Name} is written as {{ \"ref\": \"Child/Path\" }} (\"\" for the root) or, for a template, its resource path");
        }

        var targetPath = target.GetString()!;
        // A missing resolver and an unknown path both give null here; the message then tells the
        // two apart.
        var obj = references?.Invoke(targetPath)
            ?? throw new ContentFormatException(path, references is null
                ? "references to template objects are only allowed in component settings"
                : $"the template has no object at '{targetPath}'");
        if (type == typeof(GameObject))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.Transform;
        }

        // Derived types match too, so a setting of a base type takes the first fitting component
        // in the order GetComponents returns them.
        var component = obj.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType);
        return component ?? throw new ContentFormatException(path, $"'{obj.Name}' has no {type.Name}");
    }

    private Array ReadArray(JsonElement value, Type elementType, string path, ReferenceResolver? references)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, "an array", value);
        }

        // Created with the real element type, so the result can be assigned to an int[] member,
        // for example; an empty JSON array gives an array of length zero.
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index joins the path, so a bad third item of "sizes" is reported at "sizes[2]".
            array.SetValue(Read(item, elementType, $"{path}[{i}]", references), i);
            i++;
        }
        return array;
    }

    private static long ReadInteger(JsonElement value, string path, long min, long max)
    {
        // TryGetInt64 fails for 1.5, for 1.0 and for numbers beyond 64 bits, so all of these are
        // reported as not whole.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var n))
        {
            throw Expected(path, "a whole number", value);
        }

        // Both bounds are inclusive; the callers rely on this check to make their casts lossless.
        if (n < min || n > max)
        {
            throw new ContentFormatException(path, $"{n} is out of range ({min} to {max})");
        }

        return n;
    }

    private static float ReadFloat(JsonElement value, string path)
    {
        // A number too large for a float, such as 1e39, can parse as infinity, which the finite
        // test refuses.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw Expected(path, "a number", value);
        }

        return f;
    }

    private static float[] ReadFloats(JsonElement value, string path, int minCount, int maxCount)
    {
        // The -1 for anything but an array falls below every minimum passed in, so one test covers
        // both a wrong kind and a wrong length.
        var count = value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : -1;
        if (count < minCount || count > maxCount)
        {
            throw Expected(path, minCount == maxCount ? $"an array of {minCount} numbers" : $"an array of {minCount} to {maxCount} numbers", value);
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = ReadFloat(item, $"{path}[{i}]");
            i++;
        }
        return result;
    }

    private static object ReadEnum(JsonElement value, Type type, string path)
    {
        var names = string.Join(", ", Enum.GetNames(type));
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // Only member names: Enum.TryParse alone would also take digits and give an undefined value.
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            // Each comma-separated part must be a member name in any case, so "A, B" is accepted
            // and TryParse combines the values with OR. "3", an empty string and a trailing comma
            // are refused, as one part then matches no name.
            if (parts.All(p => Enum.GetNames(type).Any(n => string.Equals(n, p, StringComparison.OrdinalIgnoreCase)))
                && Enum.TryParse(type, text, ignoreCase: true, out var parsed))
            {
                return parsed!;
            }

            throw new ContentFormatException(path, $"'{text}' is not a {type.Name} (one of: {names})");
        }
        throw Expected(path, $"the name of a {type.Name} (one of: {names})", value);
    }

    private static Color ReadColor(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // The hex style admits no sign or spaces, and at most eight digits fit a uint exactly.
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                if (text.Length == 7)
                {
                    // Makes room for an opaque alpha, so both lengths share the unpacking below:
                    // #FF8000 becomes 0xFF8000FF, that is (1, 0.502, 0, 1).
                    rgba = (rgba << 8) | 0xFF;
                }

                return new Color((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
            }
            throw new ContentFormatException(path, $"'{text}' is not a colour (write #RRGGBB, #RRGGBBAA or [r, g, b, a] from 0 to 1)");
        }
        // Three channels or four; a value that is neither text nor an array fails in ReadFloats.
        var c = ReadFloats(value, path, 3, 4);
        for (var i = 0; i < c.Length; i++)
        {
            // Refused rather than clamped, so a colour written on a 0 to 255 scale, such as [255,
            // 0, 0], is reported at its first channel instead of passing as red.
            if (c[i] is < 0 or > 1)
            {
                throw new ContentFormatException($"{path}[{i}]", $"colour channels go from 0 to 1, not {c[i].ToString(CultureInfo.InvariantCulture)}");
            }
        }
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    /// <summary>
    /// Rounds instead of truncating, so a byte read from hex and divided by 255 comes back
    /// unchanged even if the float lands just below it.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside switch arms
    /// and conditional expressions.
    /// </summary>
    private static ContentFormatException Expected(string path, string what, JsonElement got)
    {
        // Text is quoted so that "5" and 5 look different, while objects and arrays are only
        // summarised to keep the message short.
        var shown = got.ValueKind switch
        {
            JsonValueKind.String => $"\"{got.GetString()}\"",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {got.GetArrayLength()}",
            _ => got.GetRawText(),
        };
        return new ContentFormatException(path, $"expected {what}, got {shown}");
    }
}
