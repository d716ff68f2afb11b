using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Turns the JSON of one content file into objects of the declared types, with every fault reported
/// as a <see cref="ContentException"/> naming the file and the JSON path.
/// </summary>
internal sealed class JsonModelReader
{
    // PERF: building a generic type is slow and the same few are built for every file of every run.
    private static readonly ConcurrentDictionary<Type, Type> ListTypes = new();
    private static readonly ConcurrentDictionary<(Type Key, Type Value), Type> DictionaryTypes = new();

    private readonly ContentLoader loader;
    private readonly string file;

    public JsonModelReader(ContentLoader loader, string file)
    {
        this.loader = loader;
        this.file = file;
    }

    /// <summary>Fills the authored properties of an already created object from a JSON object.</summary>
    public void Populate(object target, JsonElement json, string path)
    {
        var model = ModelType.For(target.GetType());
        foreach (var field in Fields(json, path))
        {
            var name = field.Name;
            if (name == ModelType.KindField)
            {
                continue;
            }

            if (!model.Properties.TryGetValue(name, out var property))
            {
                throw Fail(path, $"unknown field \"{name}\" for {model.Type.Name}; known fields: {model.KnownFields()}.");
            }

            SetProperty(target, property, field.Value, $"{path}.{name}");
        }
    }

    /// <summary>The concrete type a JSON object stands for: its "kind", or the declared type itself.</summary>
    public Type ConcreteType(Type declared, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object for {declared.Name}, found {JsonScalars.Describe(json)}.");
        }

        if (json.TryGetProperty(ModelType.KindField, out var kindElement))
        {
            if (kindElement.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(kindElement.GetString()))
            {
                throw Fail($"{path}.kind", "\"kind\" must be the name of a class.");
            }

            return KindCatalog.Resolve(declared, kindElement.GetString()!, out var fault) ?? throw Fail($"{path}.kind", fault);
        }

        if (declared.IsAbstract || declared.IsInterface)
        {
            throw Fail(path, $"{declared.Name} is abstract: name the class with \"kind\" (known kinds: {KindCatalog.KnownKinds(declared)}).");
        }

        return declared;
    }

    /// <summary>Creates an instance of a concrete type through its parameterless constructor.</summary>
    public object Create(Type concrete, string path)
    {
        var model = ModelType.For(concrete);
        if (model.Fault is not null)
        {
            throw Fail(path, model.Fault);
        }

        if (model.DefaultConstructor is null && !concrete.IsValueType)
        {
            throw Fail(path, $"{concrete.Name} needs a public parameterless constructor.");
        }

        return Activator.CreateInstance(concrete)!;
    }

    public object? Read(JsonElement json, Type type, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, path);
        }

        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Fail(path, $"expected a string, found {JsonScalars.Describe(json)}.");
        }

        if (type == typeof(bool))
        {
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? json.GetBoolean()
                : throw Fail(path, $"expected true or false, found {JsonScalars.Describe(json)}.");
        }

        if (type.IsEnum || type.IsPrimitive || type == typeof(decimal))
        {
            return JsonScalars.Read(json, type, out var fault) ?? throw Fail(path, fault);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var items = ReadList(json, elementType, path);
            var array = Array.CreateInstance(elementType, items.Count);
            items.CopyTo(array, 0);
            return array;
        }

        if (CollectionShape.ListElement(type) is { } listElement)
        {
            return ReadList(json, listElement, path);
        }

        if (CollectionShape.DictionaryTypes(type) is { } dictionary)
        {
            return ReadDictionary(json, dictionary.Key, dictionary.Value, path);
        }

        if (typeof(DataAsset).IsAssignableFrom(type) && json.ValueKind == JsonValueKind.String)
        {
            return loader.Resolve(json.GetString()!, type, file, path);
        }

        if (type == typeof(object))
        {
            throw Fail(path, "untyped values are not read from content.");
        }

        return ReadObject(json, type, path);
    }

    private object ReadObject(JsonElement json, Type declared, string path)
    {
        var concrete = ConcreteType(declared, json, path);
        var model = ModelType.For(concrete);
        if (model.Fault is not null && model.ParameterConstructor is null)
        {
            throw Fail(path, model.Fault);
        }

        if (model.ParameterConstructor is null)
        {
            var instance = Create(concrete, path);
            Populate(instance, json, path);
            loader.NoteLoaded(instance, file);
            return instance;
        }

        return Construct(model, json, path);
    }

    private object Construct(ModelType model, JsonElement json, string path)
    {
        var constructor = model.ParameterConstructor!;
        var parameters = constructor.GetParameters();
        var arguments = new object?[parameters.Length];
        var used = new HashSet<string>(StringComparer.Ordinal);
        var fields = Fields(json, path).ToDictionary(f => f.Name, f => f.Value, StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            var name = ModelType.ToJsonName(parameters[i].Name ?? string.Empty);
            if (fields.TryGetValue(name, out var value))
            {
                arguments[i] = Read(value, parameters[i].ParameterType, $"{path}.{name}");
                used.Add(name);
            }
            else
            {
                arguments[i] = parameters[i].HasDefaultValue ? parameters[i].DefaultValue : DefaultOf(parameters[i].ParameterType);
            }
        }

        var instance = constructor.Invoke(arguments);
        foreach (var (name, value) in fields)
        {
            if (name == ModelType.KindField || used.Contains(name))
            {
                continue;
            }

            if (!model.Properties.TryGetValue(name, out var property))
            {
                throw Fail(path, $"unknown field \"{name}\" for {model.Type.Name}; known fields: {model.KnownFields()}.");
            }

            SetProperty(instance, property, value, $"{path}.{name}");
        }

        loader.NoteLoaded(instance, file);
        return instance;
    }

    private void SetProperty(object target, ModelProperty property, JsonElement value, string path)
    {
        var result = Read(value, property.Type, path);
        if (property.IsContentFile)
        {
            CheckContentFiles(result, path);
        }

        try
        {
            property.Setter.Set(target, result);
        }
        catch (Exception exception) when (exception is not ContentException)
        {
            // A setter that checks its value throws its own exception; the file and path go with it.
            throw new ContentException(file, path, $"{property.Property.Name} refused the value: {exception.Message}", exception);
        }
    }

    private void CheckContentFiles(object? value, string path)
    {
        switch (value)
        {
            case string single:
                loader.CheckContentFile(single, file, path);
                break;
            case IEnumerable<string> many:
                foreach (var entry in many)
                {
                    loader.CheckContentFile(entry, file, path);
                }

                break;
        }
    }

    private IList ReadList(JsonElement json, Type elementType, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, $"expected an array, found {JsonScalars.Describe(json)}.");
        }

        var list = (IList)Activator.CreateInstance(ListTypes.GetOrAdd(elementType, static t => typeof(List<>).MakeGenericType(t)))!;
        var i = 0;
        foreach (var element in json.EnumerateArray())
        {
            list.Add(Read(element, elementType, $"{path}[{i}]"));
            i++;
        }

        return list;
    }

    private IDictionary ReadDictionary(JsonElement json, Type keyType, Type valueType, string path)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(
            DictionaryTypes.GetOrAdd((keyType, valueType), static t => typeof(Dictionary<,>).MakeGenericType(t.Key, t.Value)))!;
        foreach (var field in Fields(json, path))
        {
            var entryPath = $"{path}.{field.Name}";
            var key = JsonScalars.ReadKey(field.Name, keyType, out var fault) ?? throw Fail(entryPath, fault);
            dictionary[key] = Read(field.Value, valueType, entryPath);
        }

        return dictionary;
    }

    private IEnumerable<(string Name, JsonElement Value)> Fields(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object, found {JsonScalars.Describe(json)}.");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in json.EnumerateObject())
        {
            var name = field.Name;
            if (!names.Add(name))
            {
                throw Fail(path, $"the field \"{name}\" is written twice.");
            }

            // PERF: the name travels with the field, so readers of it decode it no more.
            yield return (name, field.Value);
        }
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private ContentException Fail(string path, string fault) => new(file, path, fault);
}
