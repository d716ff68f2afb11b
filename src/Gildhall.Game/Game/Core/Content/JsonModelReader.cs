/*
 * Walks parsed JSON alongside a target type and builds the object graph. The loader calls
 * ConcreteType, Create and Populate for the root of an asset; Populate passes each value to its
 * field's generated reader, which can call back into the Read methods, and Read recurses through
 * objects, lists and maps. A stack of path steps is shared by them all: a step is pushed before a
 * nested value and popped in a finally, so a fault can name its place. String references go back
 * to the loader, which may open another file with its own reader and path. Nested objects are
 * handed to the loader for later validation.
 */
using System.Collections;
using System.Text;
using System.Text.Json;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Turns the JSON of one content file into objects of the declared types through the generated
/// model descriptions of <see cref="ModelCatalog"/>, with every fault reported as a
/// <see cref="ContentException"/> naming the file and the JSON path.
/// </summary>
internal sealed class JsonModelReader
{
    /// <summary>
    /// Kept as UTF-8 so the name can be compared with the document's bytes without building a
    /// string for each property.
    /// </summary>
    private static readonly byte[] KindUtf8 = Encoding.UTF8.GetBytes(ModelShape.KindField);

    private readonly ContentLoader loader;

    // PERF: the path is kept as steps and written out only when a fault or a warning names it.
    private readonly List<PathStep> path = [];

    public JsonModelReader(ContentLoader loader, string file)
    {
        this.loader = loader;
        File = file;
    }

    /// <summary>The file under content/ being read ("Items/Worker.json").</summary>
    public string File { get; }

    /// <summary>Where the reader is in the file ("$.effects[0].amount").</summary>
    public string Path()
    {
        var text = new StringBuilder("$");
        foreach (var step in path)
        {
            // A null name marks an array element; the index of a named step is not printed. The
            // steps ("effects", 0), (null, 0), ("amount", 0) give "$.effects[0].amount", and an
            // empty stack gives "$".
            if (step.Name is null)
            {
                text.Append('[').Append(step.Index).Append(']');
            }
            else
            {
                text.Append('.').Append(step.Name);
            }
        }

        return text.ToString();
    }

    /// <summary>Fills the authored properties of an already created object from a JSON object.</summary>
    public void Populate(object target, JsonElement json) => Populate(ShapeOf(target.GetType()), target, json, skipped: null);

    /// <summary>The concrete type a JSON object stands for: its "kind", or the declared type itself.</summary>
    public Type ConcreteType(Type declared, JsonElement json)
    {
        // Must come first: TryGetProperty throws its own exception on anything but an object.
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected an object for {declared.Name}, found {JsonScalars.Describe(json)}.");
        }

        // If "kind" is written twice, the last one is found here; the Populate that follows
        // refuses the second one.
        if (json.TryGetProperty(KindUtf8, out var kind))
        {
            path.Add(new PathStep(ModelShape.KindField, 0));
            try
            {
                // The value kind is tested before the text because ValueEquals throws on values
                // such as numbers.
                if (kind.ValueKind != JsonValueKind.String || kind.ValueEquals(ReadOnlySpan<byte>.Empty))
                {
                    throw Fail("\"kind\" must be the name of a class.");
                }

                return KindCatalog.Resolve(declared, kind, out var fault) ?? throw Fail(fault);
            }
            finally
            {
                Pop();
            }
        }

        // Without a "kind" only the declared type is left, and an abstract class or interface
        // cannot be created.
        if (declared.IsAbstract || declared.IsInterface)
        {
            throw Fail($"{declared.Name} is abstract: name the class with \"kind\" (known kinds: {KindCatalog.KnownKinds(declared)}).");
        }

        return declared;
    }

    /// <summary>Creates an instance of a concrete model type through its parameterless constructor.</summary>
    public object Create(Type concrete)
    {
        // A fault recorded in the shape is reported before the creator is looked at, so its
        // specific text wins over the general one about a constructor. ReadObject comes here only
        // for shapes without a described constructor.
        var shape = ShapeOf(concrete);
        if (shape.Fault is not null)
        {
            throw Fail(shape.Fault);
        }

        return shape.Create is { } create ? create() : throw Fail($"{shape.Name} needs a public parameterless constructor.");
    }

    /// <summary>Any value the content may hold, read as <paramref name="type"/>; generated readers call it for non-scalar properties.</summary>
    public object? Read(JsonElement json, Type type)
    {
        // The order of the tests below matters, as a type can meet more than one of them. Nullable
        // types are unwrapped first: for int?, null gives null and 5 is read as a plain int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying);
        }

        // A null is accepted for every reference type, collections and assets included. A value
        // type goes on to its reader below, which refuses null with a fault.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (type == typeof(string))
        {
            return ReadString(json);
        }

        // Must precede the test for primitives: bool is one too, and JsonScalars.Read would refuse
        // true as not being a number.
        if (type == typeof(bool))
        {
            return ReadBoolean(json);
        }

        if (type.IsEnum || type.IsPrimitive || type == typeof(decimal))
        {
            return JsonScalars.Read(json, type, out var fault) ?? throw Fail(fault);
        }

        // The number of elements is not needed in advance: they are gathered in a list, which the
        // shape then turns into an array.
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            return ListShapeOf(elementType).ToArray(ReadList(json, elementType));
        }

        if (CollectionShape.ListElement(type) is { } listElement)
        {
            return ReadList(json, listElement);
        }

        if (CollectionShape.DictionaryTypes(type) is { } dictionary)
        {
            return ReadDictionary(json, dictionary.Key, dictionary.Value);
        }

        // A string is a reference and gives the instance the loader shares. An object falls
        // through to ReadObject and becomes an inline asset, which the loader does not register
        // under a path.
        if (typeof(DataAsset).IsAssignableFrom(type) && json.ValueKind == JsonValueKind.String)
        {
            return loader.Resolve(json.GetString()!, type, this);
        }

        if (type == typeof(object))
        {
            throw Fail("untyped values are not read from content.");
        }

        return ReadObject(json, type);
    }

    /// <summary>
    /// Null passes through as null, but nothing is converted to text: 5 gives "expected a string,
    /// found 5."
    /// </summary>
    public string? ReadString(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => json.GetString(),
        JsonValueKind.Null => null,
        _ => throw Fail($"expected a string, found {JsonScalars.Describe(json)}."),
    };

    /// <summary>
    /// Null is refused, as bool cannot hold it, and so is the string "true".
    /// </summary>
    public bool ReadBoolean(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"expected true or false, found {JsonScalars.Describe(json)}."),
    };

    /// <summary>
    /// In this and the number readers below, IsNumber comes first because the TryGet methods throw
    /// on other JSON kinds. TryGet returns false when the value does not fit: 300 for a byte, or
    /// 1.5 for an int, is a fault.
    /// </summary>
    public byte ReadByte(JsonElement json) => IsNumber(json) && json.TryGetByte(out var value) ? value : throw NumberFault(json, nameof(Byte));

    public sbyte ReadSByte(JsonElement json) => IsNumber(json) && json.TryGetSByte(out var value) ? value : throw NumberFault(json, nameof(SByte));

    public short ReadInt16(JsonElement json) => IsNumber(json) && json.TryGetInt16(out var value) ? value : throw NumberFault(json, nameof(Int16));

    public ushort ReadUInt16(JsonElement json) => IsNumber(json) && json.TryGetUInt16(out var value) ? value : throw NumberFault(json, nameof(UInt16));

    public int ReadInt32(JsonElement json) => IsNumber(json) && json.TryGetInt32(out var value) ? value : throw NumberFault(json, nameof(Int32));

    public uint ReadUInt32(JsonElement json) => IsNumber(json) && json.TryGetUInt32(out var value) ? value : throw NumberFault(json, nameof(UInt32));

    public long ReadInt64(JsonElement json) => IsNumber(json) && json.TryGetInt64(out var value) ? value : throw NumberFault(json, nameof(Int64));

    public ulong ReadUInt64(JsonElement json) => IsNumber(json) && json.TryGetUInt64(out var value) ? value : throw NumberFault(json, nameof(UInt64));

    /// <summary>
    /// A number too large for the type can be parsed as infinity, such as 1e40 for a float, so a
    /// successful parse is not enough; IsFinite refuses it. The same goes for 1e400 in ReadDouble.
    /// </summary>
    public float ReadSingle(JsonElement json) => IsNumber(json) && json.TryGetSingle(out var value) && float.IsFinite(value) ? value : throw NumberFault(json, nameof(Single));

    public double ReadDouble(JsonElement json) => IsNumber(json) && json.TryGetDouble(out var value) && double.IsFinite(value) ? value : throw NumberFault(json, nameof(Double));

    public decimal ReadDecimal(JsonElement json) => IsNumber(json) && json.TryGetDecimal(out var value) ? value : throw NumberFault(json, nameof(Decimal));

    /// <summary>An enum value by its exact name; numbers and other spellings are faults.</summary>
    public TEnum ReadEnum<TEnum>(JsonElement json)
        where TEnum : struct, Enum
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            // Compares the document's bytes with each name, so a match creates no string. The
            // comparison is exact: "low" does not match Low. The index of the name also selects
            // the value.
            var names = EnumNames<TEnum>.Utf8;
            for (var i = 0; i < names.Length; i++)
            {
                if (json.ValueEquals(names[i]))
                {
                    return EnumNames<TEnum>.Values[i];
                }
            }

            throw Fail(JsonScalars.NotAName(json.GetString()!, typeof(TEnum).Name, EnumNames<TEnum>.Names));
        }

        throw Fail(JsonScalars.NotAnEnum(json, typeof(TEnum).Name, EnumNames<TEnum>.Names));
    }

    /// <summary>Checks the content file paths a [ContentFile] property holds.</summary>
    public void CheckContentFiles(object? value)
    {
        // Null and values of other types match no case and are not checked. No index step is
        // pushed for the entries of a collection, so their warnings share one path and differ by
        // the file name they quote.
        switch (value)
        {
            case string single:
                loader.CheckContentFile(single, this);
                break;
            case IEnumerable<string> many:
                foreach (var entry in many)
                {
                    loader.CheckContentFile(entry, this);
                }

                break;
        }
    }

    private static bool IsNumber(JsonElement json) => json.ValueKind == JsonValueKind.Number;

    /// <summary>
    /// Uses the same wording as JsonScalars.Read, so a bad number reads alike whichever route met
    /// it: "300 is not a valid Byte." for a misfit, "expected a number, found null." for another
    /// JSON kind.
    /// </summary>
    private ContentException NumberFault(JsonElement json, string typeName) =>
        Fail(json.ValueKind == JsonValueKind.Number ? $"{json.GetRawText()} is not a valid {typeName}." : $"expected a number, found {JsonScalars.Describe(json)}.");

    /// <summary>
    /// Builds a nested object in one of two ways. Without a described constructor it is created
    /// empty and then filled. Otherwise the JSON is read twice: first for the constructor's
    /// arguments, then by Populate for the remaining fields.
    /// </summary>
    private object ReadObject(JsonElement json, Type declared)
    {
        var concrete = ConcreteType(declared, json);
        var shape = ShapeOf(concrete);
        if (shape.Constructor is not { } constructor)
        {
            var instance = Create(concrete);
            Populate(shape, instance, json, skipped: null);
            // Noted after its fields are read, so nested objects enter the loader's list, and are
            // validated, before the object that holds them.
            loader.NoteLoaded(instance, File);
            return instance;
        }

        var parameters = constructor.Parameters;
        var arguments = new object?[parameters.Length];
        // Records which parameters the JSON names. A null argument alone cannot tell an absent
        // field, which takes the default, from one written as null, which keeps the null.
        Span<bool> given = stackalloc bool[parameters.Length];
        foreach (var field in json.EnumerateObject())
        {
            var i = IndexOf(parameters, field);
            if (i < 0)
            {
                // Not judged here: it may be "kind" or an ordinary property. Populate looks at it
                // again and refuses names it does not know.
                continue;
            }

            // Has to be caught in this loop, because Populate skips the constructor's fields
            // without counting them.
            if (given[i])
            {
                throw Fail($"the field \"{field.Name}\" is written twice.");
            }

            given[i] = true;
            path.Add(new PathStep(parameters[i].JsonName, 0));
            try
            {
                arguments[i] = Read(field.Value, parameters[i].Type);
            }
            finally
            {
                Pop();
            }
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            if (!given[i])
            {
                // An absent field is no fault: the parameter takes the default held in its
                // description.
                arguments[i] = parameters[i].DefaultValue;
            }
        }

        var constructed = constructor.Create(arguments);
        // Passing the parameters as skipped keeps Populate from setting these values again or
        // reporting their names as unknown.
        Populate(shape, constructed, json, parameters);
        loader.NoteLoaded(constructed, File);
        return constructed;
    }

    /// <summary>Sets every field of the object but "kind" and those a constructor took already.</summary>
    private void Populate(ModelShape shape, object target, JsonElement json, ModelParameter[]? skipped)
    {
        // ReadObject has already made this check through ConcreteType; here it covers direct calls
        // of the public overload, as EnumerateObject throws its own exception on other kinds.
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected an object, found {JsonScalars.Describe(json)}.");
        }

        var fields = shape.Fields;
        // One flag per field, to catch repeats. Fields missing from the JSON are not touched and
        // keep what the constructor or initializer gave them.
        Span<bool> seen = stackalloc bool[fields.Length];
        var kinds = 0;
        foreach (var field in json.EnumerateObject())
        {
            // ConcreteType has already used "kind", so it is only counted here; the parsed
            // document keeps repeated names, and a second one is a fault.
            if (field.NameEquals(KindUtf8))
            {
                if (++kinds > 1)
                {
                    throw Fail($"the field \"{ModelShape.KindField}\" is written twice.");
                }

                continue;
            }

            // Must come before the lookup below, which could otherwise report a constructor's
            // field as unknown.
            if (skipped is not null && IndexOf(skipped, field) >= 0)
            {
                continue;
            }

            var index = IndexOf(fields, field);
            // A misspelled name stops the load instead of leaving a default in place unnoticed. No
            // step has been pushed yet, so the path names the object and the text names the field.
            if (index < 0)
            {
                throw Fail($"unknown field \"{field.Name}\" for {shape.Name}; known fields: {shape.KnownFields()}.");
            }

            if (seen[index])
            {
                throw Fail($"the field \"{field.Name}\" is written twice.");
            }

            seen[index] = true;
            Set(fields[index], target, field.Value);
        }
    }

    private void Set(ModelField field, object target, JsonElement value)
    {
        path.Add(new PathStep(field.JsonName, 0));
        try
        {
            // A ContentException from deeper down passes unchanged, since it already carries the
            // more exact path. For other exceptions the nested steps are popped before the catch
            // body runs, so Path() there names this field.
            field.Read(this, target, value);
        }
        catch (Exception exception) when (exception is not ContentException)
        {
            // A setter that checks its value throws its own exception; the file and path go with it.
            throw new ContentException(File, Path(), $"{field.PropertyName} refused the value: {exception.Message}", exception);
        }
        finally
        {
            Pop();
        }
    }

    private IList ReadList(JsonElement json, Type elementType)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"expected an array, found {JsonScalars.Describe(json)}.");
        }

        var list = ListShapeOf(elementType).Create();
        var i = 0;
        foreach (var element in json.EnumerateArray())
        {
            // Indexes count from 0, so a fault in the third element ends in "[2]".
            path.Add(new PathStep(null, i));
            try
            {
                list.Add(Read(element, elementType));
            }
            finally
            {
                Pop();
            }

            i++;
        }

        return list;
    }

    private IDictionary ReadDictionary(JsonElement json, Type keyType, Type valueType)
    {
        // Looked up before the JSON is examined, so a map type without a generated reader is a
        // fault whatever the file holds.
        var create = ModelCatalog.Dictionary(keyType, valueType) ?? throw Fail($"maps of {keyType.Name} to {valueType.Name} have no generated reader.");
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected an object, found {JsonScalars.Describe(json)}.");
        }

        var dictionary = create();
        foreach (var field in json.EnumerateObject())
        {
            var name = field.Name;
            // Carried out of the try so that the fault is raised after the pop: its path then
            // names the map, as for a repeated field of an object, while a bad key or value is
            // reported under the key's own step.
            var twice = false;
            path.Add(new PathStep(name, 0));
            try
            {
                var key = JsonScalars.ReadKey(name, keyType, out var fault) ?? throw Fail(fault);
                // Tests the converted key, not its spelling: with integer keys "1" and "01" are
                // the same key and count as written twice. The second value is not read.
                twice = dictionary.Contains(key);
                if (!twice)
                {
                    dictionary[key] = Read(field.Value, valueType);
                }
            }
            finally
            {
                Pop();
            }

            if (twice)
            {
                throw Fail($"the field \"{name}\" is written twice.");
            }
        }

        return dictionary;
    }

    private ModelCatalog.ListShape ListShapeOf(Type elementType) =>
        ModelCatalog.List(elementType) ?? throw Fail($"lists of {elementType.Name} have no generated reader.");

    private ModelShape ShapeOf(Type concrete) =>
        ModelCatalog.Shape(concrete) ?? throw Fail($"{concrete.Name} is not a content model: no generated reader registers it.");

    /// <summary>
    /// Gives the position of the field with exactly this name, case included, or -1. The position
    /// also serves as the index into the caller's flags.
    /// </summary>
    private static int IndexOf(ModelField[] fields, JsonProperty field)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            if (field.NameEquals(fields[i].Utf8Name))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The same search over constructor parameters; ReadObject uses it to collect arguments and
    /// Populate to skip them.
    /// </summary>
    private static int IndexOf(ModelParameter[] parameters, JsonProperty field)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            if (field.NameEquals(parameters[i].Utf8Name))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Call it once for each step added, from a finally: Set writes out the path after a nested
    /// read has failed, and a leftover step would make it name the wrong place.
    /// </summary>
    private void Pop() => path.RemoveAt(path.Count - 1);

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in expressions. The path
    /// becomes text here, before any finally pops its steps.
    /// </summary>
    private ContentException Fail(string fault) => new(File, Path(), fault);

    /// <summary>One step of the JSON path: a field name, or an index into an array when the name is null.</summary>
    private readonly record struct PathStep(string? Name, int Index);

    /// <summary>The names and values of an enum, with the names in UTF-8 to compare with the document's bytes.</summary>
    private static class EnumNames<TEnum>
        where TEnum : struct, Enum
    {
        /// <summary>
        /// Names and Values are both ordered by the enum's underlying value, so an index means the
        /// same member in each.
        /// </summary>
        public static readonly string[] Names = Enum.GetNames<TEnum>();

        public static readonly TEnum[] Values = Enum.GetValues<TEnum>();

        /// <summary>
        /// Static fields are initialized in written order, so this one has to stay below Names.
        /// </summary>
        public static readonly byte[][] Utf8 = [.. Names.Select(Encoding.UTF8.GetBytes)];
    }
}
