using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Gildhall.Game.Generators;

/// <summary>What one assembly's generated code registers: concrete model types, and the list and map shapes their properties use.</summary>
internal sealed class ModelSet
{
    private readonly HashSet<string> collections = [];

    public List<INamedTypeSymbol> Shapes { get; } = [];

    public List<ITypeSymbol> ListElements { get; } = [];

    public List<(ITypeSymbol Key, ITypeSymbol Value)> Dictionaries { get; } = [];

    public void AddList(ITypeSymbol element)
    {
        if (collections.Add("list " + ModelEmitter.Name(element)))
        {
            ListElements.Add(element);
        }
    }

    public void AddDictionary(ITypeSymbol key, ITypeSymbol value)
    {
        if (collections.Add("map " + ModelEmitter.Name(key) + " " + ModelEmitter.Name(value)))
        {
            Dictionaries.Add((key, value));
        }
    }
}
